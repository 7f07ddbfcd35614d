/*
 * Checks that acknowledged writes survive a hard kill. StartCommand launches the API command over
 * a temporary folder, and several workers register device secrets until enough are confirmed; then
 * the process is killed and a test backend opens the same folder and is asked for every confirmed
 * secret. A secret enters the shared bag only after a successful reply, so the bag lists exactly
 * what the storage has promised to keep. The bag must be final before it is read, which is why the
 * workers are awaited first.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Qoz.Network;
using Server.Tests.Support;
using Tarvik.Backend.Testing;

namespace Server.Tests.Life;

/// <summary>
/// The backend command run as its own process and killed with SIGKILL in the middle of a burst of writes: every
/// write it acknowledged is there when the backend starts again over the same folder.
/// </summary>
public sealed class KilledServerTests
{
    /// <summary>
    /// Several at once, so that the kill is likely to land while requests are under way.
    /// </summary>
    private const int WORKERS = 8;
    /// <summary>
    /// A minimum, not an exact count: the workers go on until the kill, so the bag can hold more.
    /// </summary>
    private const int ACKNOWLEDGED_BEFORE_KILL = 80;

    [Fact]
    public async Task A_killed_backend_loses_nothing_it_acknowledged()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarvik-kill-test-" + Guid.NewGuid().ToString("N"));
        // Workers add to it from several threads at once; its lack of order does not matter, as
        // each entry is checked by itself.
        var acknowledged = new ConcurrentBag<(string Secret, int Slot)>();
        try
        {
            using (var server = StartCommand(folder, out var address))
            {
                // A backstop for the workers; in the normal course each one ends at its first
                // failed request after the kill.
                var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                var workers = Enumerable.Range(0, WORKERS).Select(worker => Task.Run(async () =>
                {
                    var client = new ApiClient(new ServerConnectionIdentifier(address.Host, address.Port), new WebRequestDriver(TimeSpan.FromSeconds(5)), new NullAuthProvider(), new Qoz.NullLogger());
                    for (var i = 0; !stop.IsCancellationRequested; i++)
                    {
                        var secret = Guid.NewGuid().ToString("D");
                        var reply = await client.SendRequest(new ApiRequest { Resource = "AuthToken", Action = "createToken", Params = ["device", secret] });
                        // A write without a confirmation may or may not have reached the disk, so
                        // it is not recorded and nothing is asserted about it. Returning here is
                        // also what ends the worker once the server is gone.
                        if (!reply.Success)
                        {
                            return;
                        }

                        acknowledged.Add((secret, i % 5));
                    }
                })).ToArray();

                // On a slow machine the loop gives up after 30 seconds, and the count check below
                // then fails with the number reached.
                var deadline = Stopwatch.StartNew();
                while (acknowledged.Count < ACKNOWLEDGED_BEFORE_KILL && deadline.Elapsed < TimeSpan.FromSeconds(30))
                {
                    await Task.Delay(5, TestContext.Current.CancellationToken);
                }

                // SIGKILL: no shutdown hook runs, nothing is flushed that was not already on its way to the disk.
                server.Kill(entireProcessTree: true);
                // The process must be gone before another backend opens its folder.
                await server.WaitForExitAsync(TestContext.Current.CancellationToken);
                // After this no worker can add to the bag, so the count and the loop below see the
                // same entries.
                await Task.WhenAll(workers).WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
                stop.Cancel();
            }

            Assert.True(acknowledged.Count >= ACKNOWLEDGED_BEFORE_KILL, $"only {acknowledged.Count} registrations before the kill");
            await using var restarted = await TestBackend.StartAsync(options => options.DataFolder = folder);
            using var raw = new RawApi(restarted.Address);
            foreach (var (secret, _) in acknowledged)
            {
                // Asking for a token by the secret is how the test sees that its registration
                // survived.
                var reply = await raw.GetAsync("api/AuthToken/getToken/device/" + secret);
                Assert.Equal("success", reply.Value<string>("status"));
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Returns only once the process has announced its address, so callers can connect at once. If
    /// its output ends first, or 30 seconds pass, it kills the process and throws. The caller owns
    /// the returned process.
    /// </summary>
    private static Process StartCommand(string folder, out Uri address)
    {
        var command = Path.Combine(AppContext.BaseDirectory, "tarvik-backend.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { command, "api", "--port", "0", "--data", folder, "--content", Path.Combine(AppContext.BaseDirectory, "content") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var process = Process.Start(start) ?? throw new InvalidOperationException("The backend command did not start.");
        // The handler drops the text; reading it is what matters, since a full error pipe would
        // block the process.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var reading = Task.Run(() =>
        {
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("listening on ", StringComparison.Ordinal))
                {
                    return new Uri(line["listening on ".Length..]);
                }
            }

            return null;
        });
        // Result is read only after Wait has succeeded; reading it on an unfinished task would
        // block past the limit.
        if (!reading.Wait(TimeSpan.FromSeconds(30)) || reading.Result is null)
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("The backend command did not say where it listens.");
        }

        // Keep draining its output so that a full pipe never stalls it.
        _ = Task.Run(() => process.StandardOutput.ReadToEnd());
        address = reading.Result;
        return process;
    }
}
