using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Tarvik.Backend.Auth;

namespace Tarvik.Backend.Http;

/// <summary>
/// Answers every request under "/api/": finds its route, authenticates it, reads its body within the limit and
/// runs its handler, and turns every outcome into an envelope; an unknown route, bad input and a fault inside
/// a handler all get a refusal, never an error page. Paths and bodies carry secrets (the per-install secret and
/// ID tokens travel in the path), so nothing here logs either: a fault is logged by resource and action only.
/// </summary>
public sealed class ApiDispatcher
{
    public const string PREFIX = "/api/";
    public const string AUTH_HEADER = "X-Qoz-Auth";
    public const string SERVER_PROGRAM_HEADER = "Insecure-Auth";

    private readonly ApiRouter _router;
    private readonly ApiTokens _tokens;
    private readonly byte[]? _serverProgramAccess;
    private readonly int _maxBodyBytes;
    private readonly ILogger _logger;

    public ApiDispatcher(ApiRouter router, ApiTokens tokens, string? serverProgramAccessText, int maxBodyBytes, ILogger logger)
    {
        _router = router;
        _tokens = tokens;
        _serverProgramAccess = string.IsNullOrEmpty(serverProgramAccessText) ? null : System.Text.Encoding.UTF8.GetBytes(serverProgramAccessText);
        _maxBodyBytes = maxBodyBytes;
        _logger = logger;
    }

    public async Task HandleAsync(HttpContext context, string[] segments)
    {
        var method = context.Request.Method;
        if (!_router.TryMatch(method, segments, out var route, out var parameters))
        {
            await Envelope.WriteRefusalAsync(context, "UnknownRoute");
            return;
        }

        try
        {
            var accountId = 0L;
            if (route.Access != Access.Anyone)
            {
                var header = context.Request.Headers[AUTH_HEADER].ToString();
                var serverProgram = route.Access == Access.AccountOrServerProgram && string.IsNullOrEmpty(header) && IsServerProgram(context);
                if (!serverProgram)
                {
                    var (id, reason) = await _tokens.AuthenticateAsync(header);
                    if (id == 0)
                    {
                        await Envelope.WriteRefusalAsync(context, reason.ToString(), new AuthFailReply { authFailReason = reason });
                        return;
                    }

                    accountId = id;
                }
            }

            string? body = null;
            if (HttpMethods.IsPost(method))
            {
                body = await ReadBodyAsync(context);
                if (body is null)
                {
                    await Envelope.WriteRefusalAsync(context, "BodyTooLarge");
                    return;
                }
            }

            var call = new ApiCall
            {
                Resource = route.Resource,
                Action = route.Action,
                Params = parameters,
                Body = body,
                AccountId = accountId,
                Http = context,
            };
            var data = await route.Handler(call);
            await Envelope.WriteSuccessAsync(context, data);
        }
        catch (RefusalException refusal)
        {
            await Envelope.WriteRefusalAsync(context, refusal.Message, refusal.ReplyData);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e)
        {
            _logger.LogError("{Method} {Resource}/{Action} failed: {Error}: {Message}", method, route.Resource, route.Action, e.GetType().Name, e.Message);
            if (!context.Response.HasStarted)
            {
                await Envelope.WriteRefusalAsync(context, "ServerError");
            }
        }
    }

    private bool IsServerProgram(HttpContext context)
    {
        if (_serverProgramAccess is null)
        {
            return false;
        }

        var given = System.Text.Encoding.UTF8.GetBytes(context.Request.Headers[SERVER_PROGRAM_HEADER].ToString());
        return System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(given, _serverProgramAccess);
    }

    /// <summary>The body as UTF-8 text, or none when it is larger than the limit.</summary>
    private async Task<string?> ReadBodyAsync(HttpContext context)
    {
        var request = context.Request;
        if (request.ContentLength > _maxBodyBytes)
        {
            return null;
        }

        var limit = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (limit is { IsReadOnly: false })
        {
            limit.MaxRequestBodySize = _maxBodyBytes;
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                if (buffer.Length + read > _maxBodyBytes)
                {
                    return null;
                }

                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException)
        {
            return null;
        }

        try
        {
            return new System.Text.UTF8Encoding(false, true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new RefusalException("The body is not UTF-8 text.");
        }
    }

    /// <summary>The "data" of an authentication refusal, as the client's API client reads it.</summary>
    public sealed class AuthFailReply
    {
        public AuthFailReason authFailReason;
    }
}
