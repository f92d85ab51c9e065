/*
 * Starts a browser process with a throwaway profile, finds its debugging port and talks to one
 * page over a web socket. Launch has to finish first, since it connects the socket and starts
 * ReadLoop, which receives the messages from then on. A message with an id completes the Send
 * waiting in _waiting; one without an id goes into the _events channel, from which NextEvent takes
 * it. Evaluate is built on Send. Dispose closes the socket, ends the process and removes the
 * profile, in that order.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Channels;

namespace Kyvo.GameBackend.Tests;

/// <summary>
/// One page of a headless Chromium driven over its DevTools protocol: commands answered by id,
/// events read in order. The browser is started for the test and ended with it.
/// </summary>
public sealed class ChromiumPage : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly string _profile;
    private readonly ClientWebSocket _socket = new();
    private readonly Dictionary<int, TaskCompletionSource<JsonObject>> _waiting = new();
    private readonly Channel<JsonObject> _events = Channel.CreateUnbounded<JsonObject>();
    private int _nextId;

    private ChromiumPage(Process process, string profile)
    {
        _process = process;
        _profile = profile;
    }

    /// <summary>Debian's chromium, or none when it is not installed.</summary>
    public static string? Find()
        => new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);

    public static async Task<ChromiumPage> Launch(string executable)
    {
        var profile = Path.Combine(Path.GetTempPath(), "kyvo-chromium-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Port 0 lets the browser pick a free port, so several can run side by side; DevToolsPort
        // reads the number it chose.
        foreach (var arg in new[] { "--headless=new", "--no-sandbox", "--disable-gpu", "--no-first-run", "--remote-debugging-port=0", $"--user-data-dir={profile}", "about:blank" })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        var page = new ChromiumPage(process, profile);
        try
        {
            var port = await DevToolsPort(process);
            using var http = new HttpClient();
            var targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/json/list"))!.AsArray();
            var target = targets.First(t => t!["type"]!.GetValue<string>() == "page")!;
            await page._socket.ConnectAsync(new Uri(target["webSocketDebuggerUrl"]!.GetValue<string>()), CancellationToken.None);
            // Started only after the connect, since the loop ends at once on a socket that is not
            // open. It runs unawaited beside the callers.
            _ = page.ReadLoop();
            return page;
        }
        catch
        {
            page.Dispose();
            throw;
        }
    }

    public async Task<JsonObject> Send(string method, JsonObject? parameters = null)
    {
        var id = Interlocked.Increment(ref _nextId);
        // Asynchronous continuations keep the code that awaits the answer from running inside
        // ReadLoop, where it would hold up further messages.
        var answer = new TaskCompletionSource<JsonObject>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered before sending, because the answer can arrive before SendAsync returns. The
        // lock is shared with ReadLoop, which may remove entries on another thread.
        lock (_waiting)
            _waiting[id] = answer;
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters ?? new JsonObject() };
        await _socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, CancellationToken.None);
        var result = await answer.Task.WaitAsync(Patience);
        if (result["error"] is { } error)
            throw new InvalidOperationException($"{method}: {error.ToJsonString()}");
        return result["result"]?.AsObject() ?? new JsonObject();
    }

    /// <summary>Runs an expression in the page and returns its value.</summary>
    public async Task<JsonNode?> Evaluate(string expression)
    {
        var result = await Send("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true });
        // The clone has no parent, so the caller can put it into another JSON tree. A result
        // without a value, such as undefined, gives null.
        return result["result"]?["value"]?.DeepClone();
    }

    /// <summary>The next event of that name; earlier events of other names are passed over.</summary>
    public async Task<JsonObject> NextEvent(string method)
    {
        // One time limit covers the whole search, however many other events arrive. Events read
        // past are gone from the channel, so a later call cannot find them.
        using var timeout = new CancellationTokenSource(Patience);
        while (true)
        {
            var message = await _events.Reader.ReadAsync(timeout.Token);
            if (message["method"]!.GetValue<string>() == method)
                return message["params"]!.AsObject();
        }
    }

    private async Task ReadLoop()
    {
        var buffer = new byte[1 << 16];
        var text = new StringBuilder();
        try
        {
            while (_socket.State == WebSocketState.Open)
            {
                var received = await _socket.ReceiveAsync(buffer, CancellationToken.None);
                if (received.MessageType == WebSocketMessageType.Close)
                    break;
                // A message can span several receives; the pieces are collected until
                // EndOfMessage.
                text.Append(Encoding.UTF8.GetString(buffer, 0, received.Count));
                if (!received.EndOfMessage)
                    continue;
                var message = JsonNode.Parse(text.ToString())!.AsObject();
                text.Clear();
                if (message["id"] is { } id)
                {
                    TaskCompletionSource<JsonObject>? answer;
                    lock (_waiting)
                        _waiting.Remove(id.GetValue<int>(), out answer);
                    answer?.TrySetResult(message);
                }
                else
                    _events.Writer.TryWrite(message);
            }
        }
        catch (WebSocketException)
        {
        }
        // Lets a NextEvent that waits on an empty channel fail at once and not only after the full
        // time limit.
        _events.Writer.TryComplete();
    }

    private static async Task<int> DevToolsPort(Process process)
    {
        using var timeout = new CancellationTokenSource(Patience);
        while (await process.StandardError.ReadLineAsync(timeout.Token) is { } line)
        {
            const string prefix = "DevTools listening on ws://127.0.0.1:";
            var at = line.IndexOf(prefix, StringComparison.Ordinal);
            if (at >= 0)
            {
                // From 41235/devtools/browser/x the part before the first slash gives 41235.
                var rest = line[(at + prefix.Length)..];
                return int.Parse(rest[..rest.IndexOf('/')]);
            }
        }
        throw new InvalidOperationException("chromium ended without opening its DevTools port");
    }

    public void Dispose()
    {
        _socket.Dispose();
        // The browser runs child processes, so the whole tree is killed; the wait that follows
        // gives the process time to end before its profile is deleted.
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
        _process.Dispose();
        // A profile folder that is missing or still in use raises an IOException, which must not
        // fail a test that has otherwise passed.
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
