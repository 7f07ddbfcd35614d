using Tarvik.Backend.Http;
using Tarvik.Backend.Replies;

namespace Tarvik.Backend.Endpoints;

/// <summary>"Setting"/"getByKey": the settings the client and the server programs look up; for now the log index's host.</summary>
internal static class SettingEndpoints
{
    public const string LOG_INDEX_KEY = "ElasticHost";

    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("Setting", "getByKey", Access.AccountOrServerProgram, call =>
        {
            var options = context.Options;
            if (call.Param(0) != LOG_INDEX_KEY || string.IsNullOrEmpty(options.LogIndexHost))
            {
                throw new RefusalException("UnknownSetting");
            }

            var value = new Dictionary<string, object> { ["host"] = options.LogIndexHost, ["port"] = options.LogIndexPort };
            return Task.FromResult<object?>(new SettingReply(value));
        });
    }
}
