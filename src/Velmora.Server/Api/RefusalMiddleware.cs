namespace Velmora.Server.Api;

/// <summary>Answers every refusal the same way: a JSON body with status "fail" and a message saying why.</summary>
public sealed class RefusalMiddleware(RequestDelegate next, ILogger<RefusalMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (RequestRefusedException refusal) when (!context.Response.HasStarted)
        {
            if (logger.IsEnabled(LogLevel.Information))
                logger.LogInformation("{Path} refused: {Reason}", context.Request.Path.Value, refusal.Message);
            context.Response.StatusCode = refusal.Kind switch
            {
                RefusalKind.Malformed => StatusCodes.Status400BadRequest,
                RefusalKind.Forbidden => StatusCodes.Status403Forbidden,
                _ => StatusCodes.Status200OK,
            };
            await context.Response.WriteAsJsonAsync(new { status = "fail", message = refusal.Message });
        }
        catch (BadHttpRequestException bad) when (!context.Response.HasStarted)
        {
            // Oversized bodies and broken forms surface here from Kestrel and the form reader.
            context.Response.StatusCode = bad.StatusCode;
            await context.Response.WriteAsJsonAsync(new { status = "fail", message = "The request could not be read" });
        }
        catch (InvalidDataException) when (!context.Response.HasStarted)
        {
            // The form reader's own limits (value length, part count, multipart size) end up here.
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            await context.Response.WriteAsJsonAsync(new { status = "fail", message = "The request is too large or malformed" });
        }
    }
}
