using Microsoft.Extensions.Logging;

namespace Tarvik.Backend.Hosting;

/// <summary>The log output of the server programs that run outside the web host: the matchmaker and the game server.</summary>
public static class ServerLogging
{
    public static ILoggerFactory CreateFactory(LogLevel minimum, ILoggerProvider? extra, bool console) =>
        LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(minimum);
            if (extra is not null)
            {
                builder.AddProvider(extra);
            }

            if (console)
            {
                builder.AddSimpleConsole(options => options.IncludeScopes = false);
            }
        });
}
