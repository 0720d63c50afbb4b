using System.Numerics;
using System.Text;
using Zelt.Engine;
using Zelt.Engine.Debug;
using Zelt.Engine.Render;

/// <summary>
/// The error log: every error and exception the engine logs, with where it came from, goes to
/// "outLog.txt" in the persistent data folder (made anew at each start) and to an on-screen
/// error window opened and closed again from a button at the top right.
/// </summary>
public sealed class OutLog : ObjectScript
{
    public const string OBJECT_NAME = "OutLog";
    public const string FILE_NAME = "outLog.txt";
    public const int MAX_LINES = 21;
    public const string BUTTON_ERROR = "错误窗口发现错误了";
    public const string BUTTON_PLAIN = "错误窗口";
    public const string TITLE = "错误窗口";

    public static bool isNotPrintAndRecord = true;
    public static bool isCanWriteFile;
    public static readonly List<string> mLines = new();
    public static readonly List<string> mWriteTxt = new();
    private static readonly object gate = new();

    public string outpath = "";
    public bool WindowSwitch;
    public RectF windowRect;
    public Vector2 pos;
    public bool state = true;

    private Logger? logger;
    private bool windowPlaced;

    /// <summary>Forgets every recorded line and switches recording off (tests, a restarted scene).</summary>
    public static void reset()
    {
        lock (gate)
        {
            isNotPrintAndRecord = true;
            isCanWriteFile = false;
            mLines.Clear();
            mWriteTxt.Clear();
        }
    }

    /// <summary>A copy of the lines the error window lists.</summary>
    public static string[] lines() { lock (gate) return mLines.ToArray(); }

    protected override void Start()
    {
        isNotPrintAndRecord = false;
        outpath = Path.Combine(Engine.App.PersistentDataPath, FILE_NAME);
        try
        {
            if (File.Exists(outpath)) File.Delete(outpath);
            isCanWriteFile = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be written must not stop the game: the window still lists the lines.
            Engine.Logger.Warning($"error log '{outpath}' cannot be written, errors are only listed on screen: {e.Message}");
        }
        logger = Engine.Logger;
        logger.MessageLogged += HandleLog;
    }

    protected override void OnDestroy()
    {
        forceUpdate();
        if (logger != null) logger.MessageLogged -= HandleLog;
    }

    private void HandleLog(LogMessage message)
    {
        if (message.Type is not (LogType.Error or LogType.Exception)) return;
        Log(message.Message);
        Log(message.StackTrace);
    }

    /// <summary>Records one line made of the objects' texts joined by ", ".</summary>
    public static void Log(params object?[] objs)
    {
        string line = string.Join(", ", objs.Select(o => o?.ToString() ?? ""));
        lock (gate)
        {
            if (isNotPrintAndRecord) return;
            if (mLines.Count > MAX_LINES - 1) mLines.RemoveAt(0);
            mLines.Add(line);
            if (isCanWriteFile) mWriteTxt.Add(line);
        }
    }

    protected override void Update() => forceUpdate();

    /// <summary>Appends the pending lines to the file now.</summary>
    public void forceUpdate()
    {
        string[] pending;
        lock (gate)
        {
            if (isNotPrintAndRecord || !isCanWriteFile || mWriteTxt.Count == 0) return;
            pending = mWriteTxt.ToArray();
        }
        try
        {
            File.AppendAllLines(outpath, pending, new UTF8Encoding(false));
            lock (gate) mWriteTxt.RemoveRange(0, Math.Min(pending.Length, mWriteTxt.Count));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged as an error this would be recorded and retried every frame, growing without
            // end: the file is given up once, and the window keeps listing what comes.
            lock (gate)
            {
                isCanWriteFile = false;
                mWriteTxt.Clear();
            }
            Engine.Logger.Warning($"error log '{outpath}' cannot be written any more, errors are only listed on screen: {e.Message}");
        }
    }

    /// <summary>The current call stack, one part per frame.</summary>
    public static string stackTrace()
    {
        var sb = new StringBuilder();
        foreach (System.Diagnostics.StackFrame f in new System.Diagnostics.StackTrace(1, true).GetFrames())
        {
            System.Reflection.MethodBase? m = f.GetMethod();
            sb.Append("\r\n FileName=").Append(f.GetFileName()).Append(" fullname=").Append(m?.DeclaringType?.FullName)
              .Append(" function=").Append(m?.Name).Append(" FileLineNumber=").Append(f.GetFileLineNumber());
        }
        return sb.ToString();
    }

    protected override void OnDebugGui(DebugGui gui)
    {
        int w = Engine.Renderer.ScreenWidth, h = Engine.Renderer.ScreenHeight;
        string[] shown = lines();
        bool errors = shown.Length > 0;
        RectF button = errors ? new RectF(w - 170, 5, 150, 30) : new RectF(w - 200, 5, 100, 30);
        // The window has no close box of its own and covers most of the screen: the same button
        // that opened it puts it away again.
        if (gui.Button(button, errors ? BUTTON_ERROR : BUTTON_PLAIN, errors ? new Rgba(200, 40, 30) : null)) WindowSwitch = !WindowSwitch;
        if (!WindowSwitch) return;
        if (!windowPlaced)
        {
            windowRect = new RectF(w / 10, h / 10, w / 10 * 8, h / 10 * 8);
            windowPlaced = true;
        }
        gui.BeginWindow("outLog", TITLE, ref windowRect);
        gui.BeginScroll("lines", Math.Max(40, windowRect.Height - 150));
        if (state)
        {
            gui.Label("Error");
            foreach (string line in shown) gui.Label(line);
        }
        gui.EndScroll();
        if (gui.Button("Clean")) lock (gate) mLines.Clear();
        if (gui.Button("ShowLog")) state = !state;
        gui.EndWindow();
    }
}
