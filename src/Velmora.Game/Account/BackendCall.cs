using Velmora.Engine.Json;
using Velmora.Engine.Platform;

namespace Velmora.Game.Account;

/// <summary>
/// One backend request in flight. A routine yields <see cref="Task"/> and reads the outcome once it has
/// finished; a transfer that throws (it should not: the HTTP seam reports failures as flags) counts as a
/// network error.
/// </summary>
public sealed class BackendCall
{
    internal BackendCall(HttpRequest request, Task<HttpReply> sending)
    {
        Request = request;
        Task = sending;
    }

    public HttpRequest Request { get; }

    /// <summary>Yield this from the routine; it resumes once the transfer has finished.</summary>
    public Task<HttpReply> Task { get; }

    public bool IsDone => Task.IsCompleted;

    /// <summary>The reply; only once <see cref="IsDone"/>.</summary>
    public HttpReply Reply
    {
        get
        {
            if (!Task.IsCompleted)
            {
                throw new InvalidOperationException($"{Request} has not finished");
            }

            return Task.IsCompletedSuccessfully ? Task.GetAwaiter().GetResult() : HttpReply.NetworkError(Task.Exception?.GetBaseException().Message ?? "request cancelled");
        }
    }

    /// <summary>A network error or an HTTP error (status 400 or above): the usual failure step.</summary>
    public bool Failed => !Reply.IsSuccess;

    /// <summary>No reply at all. The banner list, tournament list and tournament details test only this and read an error reply's body.</summary>
    public bool FailedByNetwork => Reply.IsNetworkError;

    /// <summary>What went wrong, for the log (no header, no body); "" on success.</summary>
    public string Error => Reply.Error;

    /// <summary>The body text; "" after a network error.</summary>
    public string Text => Reply.Text;

    /// <summary>The body as JSON. Text that is not JSON throws <see cref="FormatException"/>, which stops the routine there.</summary>
    public JsonItem Json() => JsonItem.Parse(Reply.Text);

    public override string ToString() => Request.ToString();
}
