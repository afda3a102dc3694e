using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Xunit.Sdk;

namespace GildeArena.Server.Tests;

/// <summary>
/// The README's nginx site, for real, in front of two server processes on one PostgreSQL database: players reach
/// nginx from addresses of their own (loopback has a whole /8 of them), and the processes trust nginx alone for
/// the players' addresses.
/// </summary>
public sealed class NginxTests
{
    private const string Program = "/usr/sbin/nginx";

    /// <summary>nginx running the sample site on <see cref="Port"/> in a folder of its own, until disposed.</summary>
    private sealed class Nginx : IDisposable
    {
        private readonly Process process;
        private readonly string folder;

        private Nginx(Process process, string folder, int port)
        {
            this.process = process;
            this.folder = folder;
            Port = port;
        }

        public int Port { get; }

        /// <summary>
        /// The sample as an operator puts it in place: its four process lines become these processes, its port a free
        /// one; the rest (the proxying, the header that names the player) is the sample's own.
        /// </summary>
        public static async Task<Nginx> StartAsync(IReadOnlyList<int> upstreams)
        {
            var folder = Directory.CreateTempSubdirectory("gildearena-nginx-").FullName;
            var port = FreePort();
            var sample = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "nginx.sample.conf"));
            var site = new List<string>();
            foreach (var line in sample)
            {
                if (line.TrimStart().StartsWith("server 127.0.0.1:508", StringComparison.Ordinal))
                {
                    if (!line.Contains(":5081", StringComparison.Ordinal)) continue;
                    site.AddRange(upstreams.Select(p => line.Replace("5081", p.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)));
                }
                else site.Add(line.Replace("listen 8080;", $"listen 127.0.0.1:{port};", StringComparison.Ordinal));
            }
            File.WriteAllLines(Path.Combine(folder, "site.conf"), site);
            File.WriteAllText(Path.Combine(folder, "nginx.conf"), $$"""
                {{(Environment.UserName == "root" ? "user root;" : "")}}
                daemon off;
                # One process that serves itself: ending it ends nginx whole, no worker is left behind.
                master_process off;
                pid {{folder}}/nginx.pid;
                error_log {{folder}}/error.log warn;
                events { worker_connections 256; }
                http {
                    client_body_temp_path {{folder}}/body;
                    proxy_temp_path {{folder}}/proxy;
                    fastcgi_temp_path {{folder}}/fastcgi;
                    uwsgi_temp_path {{folder}}/uwsgi;
                    scgi_temp_path {{folder}}/scgi;
                    include {{folder}}/site.conf;
                }
                """);
            var start = new ProcessStartInfo(Program, ["-p", folder, "-e", Path.Combine(folder, "error.log"), "-c", Path.Combine(folder, "nginx.conf")])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            var process = Process.Start(start)!;
            var nginx = new Nginx(process, folder, port);
            // Ready once it takes connections (bounded: it says why if it ends instead).
            for (var i = 0; i < 200; i++)
            {
                if (process.HasExited) throw new XunitException("nginx ended: " + await process.StandardError.ReadToEndAsync() + nginx.ErrorLog);
                try
                {
                    using var probe = new TcpClient();
                    await probe.ConnectAsync(IPAddress.Loopback, port);
                    return nginx;
                }
                catch (SocketException)
                {
                    await Task.Delay(50);
                }
            }
            nginx.Dispose();
            throw new XunitException("nginx did not take connections: " + nginx.ErrorLog);
        }

        private string ErrorLog => File.Exists(Path.Combine(folder, "error.log")) ? File.ReadAllText(Path.Combine(folder, "error.log")) : "";

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            process.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>A player's HTTP client whose connections leave from <paramref name="address"/> (one of loopback's).</summary>
    private static HttpClient PlayerAt(string address) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
            await socket.ConnectAsync(context.DnsEndPoint, cancel);
            return new NetworkStream(socket, ownsSocket: true);
        },
    }) { Timeout = TimeSpan.FromSeconds(30) };

    [Theory, Postgres]
    public async Task Behind_nginx_guesses_from_one_player_hold_only_that_player_and_a_stopped_process_is_left_out(StoreKind store)
    {
        if (!File.Exists(Program)) throw new XunitException("nginx is not installed (./test.sh installs it).");
        await using var server = await ServerFixture.StartAsync(store);
        foreach (var name in new[] { "ana", "bia" }) await server.SignUp(name);
        var processes = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => ServerProcess.StartAsync(server.Database, options: ["--trusted-proxy", "127.0.0.1"])));
        try
        {
            using var nginx = await Nginx.StartAsync(processes.Select(p => new Uri(p.BaseAddress).Port).ToArray());
            var game = $"http://127.0.0.1:{nginx.Port}/api/";
            using var ana = PlayerAt("127.0.0.2");
            using var bia = PlayerAt("127.0.0.3");
            using var guesser = PlayerAt("127.0.0.4");
            async Task<HttpStatusCode> Ask(HttpClient player, string query) => (await player.GetAsync(game + query)).StatusCode;

            Assert.Equal(HttpStatusCode.OK, await Ask(ana, "playerinfoes?username=ana&&password=" + ServerFixture.Password));
            // Twenty guesses at other names, five at Ana's: the guesser's address and Ana's account are held.
            for (var i = 0; i < 20; i++) await Ask(guesser, $"playerinfoes?username=nobody{i}&&password=guess");
            for (var i = 0; i < 5; i++) await Ask(guesser, $"playerinfoes?username=ana&&password=guess{i}");

            var held = await guesser.GetAsync(game + "playerinfoes?username=bia&&password=" + ServerFixture.Password);
            Assert.Equal(HttpStatusCode.TooManyRequests, held.StatusCode);
            Assert.NotNull(held.Headers.RetryAfter?.Delta);
            // Bia, at an address of her own, signs in through either process; Ana's device plays on through her account's hold.
            for (var i = 0; i < 4; i++)
            {
                Assert.Equal(HttpStatusCode.OK, await Ask(bia, "playerinfoes?username=bia&&password=" + ServerFixture.Password));
                Assert.Equal(HttpStatusCode.OK, await Ask(ana, "playerinfoes?username=ana&&password=" + ServerFixture.Password));
            }

            // One process stops as an operator stops it; nginx leaves it out, and the players go on with the other.
            Assert.Equal(0, await processes[0].StopAsync());
            var statuses = new List<HttpStatusCode>();
            for (var i = 0; i < 10; i++) statuses.Add(await Ask(bia, "playerinfoes?username=bia&&password=" + ServerFixture.Password));
            Assert.True(statuses.Count(s => s == HttpStatusCode.OK) >= 9, string.Join(", ", statuses));
        }
        finally
        {
            foreach (var process in processes) await process.DisposeAsync();
        }
    }
}
