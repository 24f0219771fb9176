using Microsoft.Extensions.Options;

namespace Velmora.Server.Identity;

/// <summary>
/// Stands in for an SMS provider on a developer's machine: the code goes to the server log, where the developer
/// reads it, and in development mode also to the outbox that tests read.
/// </summary>
public sealed partial class DevelopmentSmsSender(
    ILogger<DevelopmentSmsSender> logger,
    DevelopmentSmsOutbox outbox,
    IOptions<IdentityOptions> options,
    TimeProvider time) : ISmsSender
{
    public Task SendCodeAsync(string phoneNumber, string code, CancellationToken ct)
    {
        LogCode(logger, phoneNumber, code);
        if (options.Value.DevelopmentMode)
        {
            outbox.Record(new SentSms(phoneNumber, code, time.GetUtcNow()));
        }
        return Task.CompletedTask;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Development SMS to {PhoneNumber}: verification code {Code}")]
    private static partial void LogCode(ILogger logger, string phoneNumber, string code);
}
