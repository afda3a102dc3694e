/*
 * Drives a real browser over one WebSocket. StartAsync launches the process and ConnectAsync
 * attaches to its page; from then on Send writes numbered commands, while ReadAsync runs in the
 * background, hands each answer to the Send that waits for it and passes events to Note. Actions
 * that load a page note the event count first, act, and then let LoadedAfter look for a load event
 * past that mark. The caller has to dispose the browser, which ends the process and removes its
 * profile.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit.Sdk;

namespace GildeArena.Server.Tests;

/// <summary>
/// Debian's Chromium, headless, with a profile of its own, driven through its DevTools protocol: open an address,
/// type into the focused field, press a button, read the page, and every address it asked for.
/// </summary>
public sealed class HeadlessChromium : IAsyncDisposable
{
    private static readonly string[] Programs = ["/usr/bin/chromium", "/usr/bin/chromium-browser"];
    /// <summary>
    /// Bounds each wait on its own: for the port, for a page load and for the answer to a command.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly string profile;
    private readonly ClientWebSocket socket = new();
    /// <summary>
    /// Commands sent but not yet answered, by id. Callers and the read loop both use it, so it is
    /// accessed under its own lock.
    /// </summary>
    private readonly Dictionary<int, TaskCompletionSource<JsonNode?>> waiting = [];
    /// <summary>
    /// Only ever appended to, so a count taken earlier stays valid as the index where newer events
    /// begin.
    /// </summary>
    private readonly List<JsonNode> events = [];
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Starts out completed so that DisposeAsync can await it even when connecting failed before
    /// the loop began.
    /// </summary>
    private Task reading = Task.CompletedTask;
    private int nextId;

    private HeadlessChromium(Process process, string profile)
    {
        this.process = process;
        this.profile = profile;
    }

    /// <summary>Every address the page asked for, the page itself and its form's sending included.</summary>
    public List<string> Requested { get; } = [];

    /// <summary>The status of each document the page loaded, in order.</summary>
    public List<int> DocumentStatuses { get; } = [];

    public static async Task<HeadlessChromium> StartAsync()
    {
        var program = Programs.FirstOrDefault(File.Exists) ?? throw new XunitException("Chromium is not installed (./test.sh installs it).");
        var profile = Directory.CreateTempSubdirectory("gildearena-chromium-").FullName;
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets Chromium pick a free one, so several browsers can run side by side;
        // ConnectAsync learns the number from the profile folder.
        foreach (var arg in new[]
                 {
                     "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
                     "--disable-sync", "--user-data-dir=" + profile, "--remote-debugging-port=0",
                 })
            start.ArgumentList.Add(arg);
        // The sandbox cannot start for root; anyone else keeps it.
        if (Environment.UserName == "root") start.ArgumentList.Add("--no-sandbox");
        start.ArgumentList.Add("about:blank");
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        // Redirected output has to be read, or a full pipe would stall Chromium. The lines
        // themselves are dropped.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var browser = new HeadlessChromium(process, profile);
        try
        {
            await browser.ConnectAsync();
        }
        catch
        {
            // The caller never receives this browser and could not dispose it, so the process and
            // the profile are cleared away here.
            await browser.DisposeAsync();
            throw;
        }
        return browser;
    }

    private async Task ConnectAsync()
    {
        // Chromium writes the port it chose, and the browser's own path, into the profile once it listens.
        var portFile = Path.Combine(profile, "DevToolsActivePort");
        var deadline = DateTime.UtcNow + Patience;
        // The file can be there before its content is, so both lines must be present before the
        // port on the first is used.
        while (!File.Exists(portFile) || File.ReadAllLines(portFile).Length < 2)
        {
            if (process.HasExited) throw new XunitException($"Chromium ended at once (exit {process.ExitCode}).");
            if (DateTime.UtcNow > deadline) throw new XunitException("Chromium did not open its DevTools port.");
            await Task.Delay(50);
        }
        int port = int.Parse(File.ReadAllLines(portFile)[0]);
        using var http = new HttpClient();
        var targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/json/list"))!.AsArray();
        // The list can hold targets of other types. Connecting to the page's own address makes
        // every later command apply to that page.
        var page = targets.First(t => (string?)t!["type"] == "page")!;
        await socket.ConnectAsync(new Uri((string)page["webSocketDebuggerUrl"]!), stop.Token);
        // The loop must run before the first Send, which waits for an answer that only the loop
        // can deliver.
        reading = Task.Run(ReadAsync);
        // Without these two no load or network events arrive: LoadedAfter would run into its
        // deadline and Requested would stay empty.
        await Send("Page.enable");
        await Send("Network.enable");
    }

    /// <summary>Opens the address and waits until the page has loaded.</summary>
    public async Task OpenAsync(string address)
    {
        // Taken before navigating, because the load event may arrive before the command's answer
        // has been handled here.
        int mark = EventCount;
        await Send("Page.navigate", new JsonObject { ["url"] = address });
        await LoadedAfter(mark);
    }

    /// <summary>Focuses the field with this id and types the text into it, as the keyboard would.</summary>
    public async Task TypeAsync(string fieldId, string text)
    {
        // Serializing turns the id into a quoted JavaScript literal, so quotes or backslashes in
        // it cannot break the expression.
        await Evaluate($"document.getElementById({JsonSerializer.Serialize(fieldId)}).focus()");
        await Send("Input.insertText", new JsonObject { ["text"] = text });
    }

    /// <summary>Presses Enter in the focused field and waits for the page the form leads to.</summary>
    public async Task PressEnterAndWaitAsync()
    {
        int mark = EventCount;
        foreach (var type in new[] { "keyDown", "keyUp" })
        {
            var key = new JsonObject { ["type"] = type, ["key"] = "Enter", ["code"] = "Enter", ["windowsVirtualKeyCode"] = 13 };
            // The text makes the key press produce a character, which is what gets the form
            // submitted; a release carries none.
            if (type == "keyDown") key["text"] = "\r";
            await Send("Input.dispatchKeyEvent", key);
        }
        await LoadedAfter(mark);
    }

    /// <summary>The value of a JavaScript expression on the page.</summary>
    public async Task<string> Evaluate(string expression)
    {
        var result = await Send("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true });
        // The answer wraps the value in a result object of its own. A string comes back without
        // quotes, the number 3 as "3", and null or undefined as an empty string.
        return result?["result"]?["value"]?.ToString() ?? "";
    }

    public Task<string> TextAsync() => Evaluate("document.body.innerText");

    private int EventCount
    {
        get { lock (events) return events.Count; }
    }

    private async Task LoadedAfter(int mark)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            // With a mark of 12, events 0 to 11 are skipped, so the load of an earlier page does
            // not count.
            lock (events)
                if (events.Skip(mark).Any(e => (string?)e["method"] == "Page.loadEventFired")) return;
            if (DateTime.UtcNow > deadline) throw new XunitException("The page did not load.");
            await Task.Delay(20);
        }
    }

    private async Task<JsonNode?> Send(string method, JsonObject? parameters = null)
    {
        // Continuations run elsewhere, so that a caller's next steps do not occupy the read loop
        // that completes this answer.
        var answer = new TaskCompletionSource<JsonNode?>(TaskCreationOptions.RunContinuationsAsynchronously);
        int id;
        // The entry is stored before the message goes out, so even an immediate answer finds its
        // caller.
        lock (waiting)
        {
            id = ++nextId;
            waiting[id] = answer;
        }
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters ?? new JsonObject() };
        await socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, stop.Token);
        return await answer.Task.WaitAsync(Patience);
    }

    /// <summary>
    /// Ends quietly when the socket closes, fails or is cancelled. Commands still waiting at that
    /// moment are not completed and run into their own time limit.
    /// </summary>
    private async Task ReadAsync()
    {
        var buffer = new byte[1 << 16];
        var text = new MemoryStream();
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var part = await socket.ReceiveAsync(buffer, stop.Token);
                if (part.MessageType == WebSocketMessageType.Close) return;
                text.Write(buffer, 0, part.Count);
                // A message larger than the 65,536-byte buffer arrives in parts: one of 150,000
                // bytes takes at least three, and is parsed only when the last is in.
                if (!part.EndOfMessage) continue;
                var message = JsonNode.Parse(text.ToArray())!;
                text.SetLength(0);
                // Only answers carry an id; everything else is an event.
                if (message["id"] is { } id)
                {
                    TaskCompletionSource<JsonNode?>? answer;
                    lock (waiting) waiting.Remove((int)id, out answer);
                    if (message["error"] is { } error) answer?.TrySetException(new XunitException("DevTools: " + error.ToJsonString()));
                    else answer?.TrySetResult(message["result"]);
                    continue;
                }
                Note(message);
            }
        }
        catch (OperationCanceledException) { }
        catch (WebSocketException) { }
    }

    private void Note(JsonNode message)
    {
        var method = (string?)message["method"];
        var parameters = message["params"];
        // The event is added after the lists are filled, under one lock, so whoever sees a load
        // event finds the earlier requests and statuses already recorded.
        lock (events)
        {
            if (method == "Network.requestWillBeSent") Requested.Add((string)parameters!["request"]!["url"]!);
            if (method == "Network.responseReceived" && (string?)parameters!["type"] == "Document")
                DocumentStatuses.Add((int)parameters["response"]!["status"]!);
            events.Add(message);
        }
    }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        // Waits for the loop to let go of the socket before it is disposed; a fault in the loop
        // must not stop the rest of the cleanup.
        try { await reading; }
        catch (Exception) { }
        socket.Dispose();
        // Chromium runs child processes that use the profile, so the whole tree is ended before
        // the folder is deleted. A folder that still cannot be removed is left behind.
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
        process.Dispose();
        try { Directory.Delete(profile, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
