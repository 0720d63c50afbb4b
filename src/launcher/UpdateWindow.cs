using System.Globalization;
using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Input;
using Zelt.Engine.Render;

/// <summary>
/// The start-up's progress screen: one line of text with the percentage, a bar, a line of
/// download details and, when the start-up cannot go on, what went wrong with the buttons that
/// lead on from there.
/// </summary>
public sealed class UpdateWindow : UpdateWindowBasic
{
    public const float TEXT_SIZE = 26, DETAIL_SIZE = 20, BUTTON_HEIGHT = 48;

    public static readonly Rgba BACKGROUND = Rgba.FromHex("#1C2330");
    public static readonly Rgba BACKGROUND_LOW = Rgba.FromHex("#263246");
    public static readonly Rgba BAR_BG = Rgba.FromHex("#0E131B");
    public static readonly Rgba BAR = Rgba.FromHex("#2F7DE1");
    public static readonly Rgba TEXT = Rgba.FromHex("#EEE8DC");
    public static readonly Rgba PROBLEM = Rgba.FromHex("#FF8A70");
    public static readonly Rgba BUTTON = Rgba.FromHex("#2F7DE1");
    public static readonly Rgba BUTTON_HOT = Rgba.FromHex("#6FA8F0");

    /// <summary>The line as shown, percentage included.</summary>
    public string loadingText = "";

    /// <summary>The bar's value, 0 to 1.</summary>
    public float loadingBar;

    /// <summary>Download details under the line (count, sizes, speed), or empty.</summary>
    public string detailText = "";

    /// <summary>What went wrong, when the start-up cannot go on; empty otherwise.</summary>
    public string problemText = "";

    public IReadOnlyList<UpdateChoice> choices = Array.Empty<UpdateChoice>();

    public TextureHandle? bgTexture;

    /// <summary>Raised with each line shown, clamped value and text as they appear.</summary>
    public event Action<float, string>? infoShown;

    private RectF textRect, barRect, barBgRect;
    private RectF[] choiceRects = Array.Empty<RectF>();
    private int pressedChoice = -1;
    private float width, height;

    /// <summary>Shows progress: <paramref name="info"/> followed by the whole percent below <paramref name="percent"/>, clamped to 0–100.</summary>
    public void updateInfo(float percent, string info)
    {
        if (!(percent > 0)) percent = 0;
        else if (percent > 1) percent = 1;
        int whole = (int)MathF.Floor(percent * 100);
        loadingText = info + "(" + whole.ToString(CultureInfo.InvariantCulture) + "%)";
        loadingBar = percent;
        infoShown?.Invoke(percent, loadingText);
    }

    public void updateDetail(string detail) => detailText = detail ?? "";

    /// <summary>Stops the progress with a one-line message and the buttons that lead on; no choices leaves the message alone.</summary>
    public void showProblem(string message, IReadOnlyList<UpdateChoice> offered)
    {
        problemText = message ?? "";
        choices = offered ?? Array.Empty<UpdateChoice>();
        pressedChoice = -1;
        layoutChoices();
    }

    public void clearProblem() => showProblem("", Array.Empty<UpdateChoice>());

    public bool hasProblem => problemText.Length > 0;

    /// <summary>Lays the window out for a canvas of this size (pixels, y down from the top).</summary>
    public void updateSize(float width, float height)
    {
        this.width = width;
        this.height = height;
        // Measured from the canvas centre upwards: the bar 80 above the bottom edge, the text
        // box hanging from 5 above it, the bar's frame round the bar.
        barRect = centred(width / 2, height / 2 - (-height / 2 + 80), width - 50, 25);
        textRect = new RectF(0, height / 2 - (-height / 2 + 5) - 50, width, 100);
        barBgRect = new RectF(barRect.X - 6, barRect.Y - 6, barRect.Width + 12, barRect.Height + 12);
        layoutChoices();
    }

    /// <summary>Which offered button is at this screen point, or -1.</summary>
    public int choiceAt(Vector2 point)
    {
        for (int i = 0; i < choiceRects.Length; i++) if (choiceRects[i].Contains(point)) return i;
        return -1;
    }

    /// <summary>The button's rectangle on the screen (for tests and scripted clicks).</summary>
    public RectF choiceRect(int index) => choiceRects[index];

    private void layoutChoices()
    {
        const float w = 360, gap = 40;
        int n = choices.Count;
        float total = n * w + Math.Max(0, n - 1) * gap, x = (width - total) / 2, y = height * 0.55f;
        choiceRects = new RectF[n];
        for (int i = 0; i < n; i++) choiceRects[i] = new RectF(x + i * (w + gap), y, w, BUTTON_HEIGHT);
    }

    private static RectF centred(float cx, float cy, float w, float h) => new(cx - w / 2, cy - h / 2, w, h);

    protected override void Start() => RenderOrder = int.MaxValue - 1;

    protected override void Update()
    {
        if (choices.Count == 0) return;
        InputState input = Engine.Input;
        int at = choiceAt(input.PointerPosition);
        if (input.WasButtonPressed(PointerButton.Left)) pressedChoice = at;
        if (!input.WasButtonReleased(PointerButton.Left)) return;
        int chosen = at == pressedChoice ? at : -1;
        pressedChoice = -1;
        if (chosen < 0) return;
        Action act = choices[chosen].action;
        clearProblem();
        act();
    }

    protected override void OnRenderScreen(IRenderer r)
    {
        if (r.ScreenWidth != (int)width || r.ScreenHeight != (int)height) updateSize(r.ScreenWidth, r.ScreenHeight);
        if (bgTexture is TextureHandle bg) r.DrawTexture(bg, new RectF(0, 0, bg.Width, bg.Height), new RectF(0, 0, width, height), Rgba.White);
        else
        {
            r.FillRect(new RectF(0, 0, width, height), BACKGROUND);
            r.FillRect(new RectF(0, height * 0.62f, width, height * 0.38f), BACKGROUND_LOW);
        }
        drawCentred(r, "Zelt", width / 2, height * 0.3f, 96, TEXT);

        r.FillRoundedRect(barBgRect, barBgRect.Height / 2, BAR_BG);
        if (loadingBar > 0) r.FillRoundedRect(barRect with { Width = Math.Max(barRect.Height, barRect.Width * loadingBar) }, barRect.Height / 2, BAR);
        Vector2 size = r.MeasureText(font, loadingText, TEXT_SIZE);
        r.DrawText(font, loadingText, new Vector2(textRect.X + (textRect.Width - size.X) / 2, textRect.Y + 10), TEXT_SIZE, TEXT);
        if (detailText.Length > 0) drawCentred(r, detailText, width / 2, barRect.Y - 28, DETAIL_SIZE, TEXT);

        if (problemText.Length == 0) return;
        drawCentred(r, problemText, width / 2, height * 0.55f - 40, TEXT_SIZE, PROBLEM);
        int hot = choiceAt(Engine.Input.PointerPosition);
        for (int i = 0; i < choiceRects.Length; i++)
        {
            r.FillRoundedRect(choiceRects[i], 10, i == hot ? BUTTON_HOT : BUTTON);
            drawCentred(r, choices[i].label, choiceRects[i].X + choiceRects[i].Width / 2, choiceRects[i].Y + BUTTON_HEIGHT / 2, TEXT_SIZE, Rgba.White);
        }
    }

    private void drawCentred(IRenderer r, string text, float cx, float cy, float size, Rgba color)
    {
        Vector2 s = r.MeasureText(font, text, size);
        r.DrawText(font, text, new Vector2(cx - s.X / 2, cy - s.Y / 2), size, color);
    }

    public override void destroy()
    {
        if (bgTexture is TextureHandle bg && !textures.Contains(bg)) Engine.Renderer.UnloadTexture(bg);
        bgTexture = null;
        base.destroy();
    }
}
