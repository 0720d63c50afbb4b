/*
 * Drafts four short effects, moving them mainly through bones and fading them through colour and
 * visibility keys. Each method stands alone: it adds bones, then the shapes that hang on them,
 * then animations that find both by name. Many names are built from a loop index, so the loops
 * within a method must agree on their range. The speed effect repeats through a looping chain, and
 * the wood load offers one animation per amount instead of a basic action.
 */
namespace Zelt.Tools.ModelBuilder;

/// <summary>
/// The short effects: construction smoke, the priest's speed bonus, a farmer's wood load and the
/// death puff. The game hangs the first two 0.63 above their anchor and sets the load in the
/// farmer's basket, scaled down (0.3, 0.5, 0.3), so they are drawn large and around their own origin.
/// </summary>
public static class EffectModels
{
    public static ModelDraft BuildSmoke()
    {
        var m = new ModelDraft("build_01");
        (float X, float Y, float R, float Delay)[] puffs = { (-95, -120, 42, 0), (95, -115, 40, 0.05f), (-45, -80, 48, 0.08f), (50, -70, 46, 0.12f), (0, -110, 52, 0.02f) };
        // A second name for the same draft: the bones added through m2 are those the clouds hang
        // on below.
        var m2 = m;
        for (int i = 0; i < puffs.Length; i++) m2.Bone($"puff{i}", "root", puffs[i].X, puffs[i].Y);
        for (int i = 0; i < puffs.Length; i++)
            m.Circle($"cloud{i}", $"puff{i}", 0, 0, puffs[i].R, Paint.Outlined(Palette.Dust, Palette.DustRim, 5));
        AnimDraft a = m.Anim("smoke", 0.6f);
        for (int i = 0; i < puffs.Length; i++)
        {
            // The sign sends left puffs left (-1) and right puffs right (1), while the middle one
            // at x 0 gets 0 and rises straight up.
            float d = puffs[i].Delay, dir = MathF.Sign(puffs[i].X);
            // The delay shifts only the middle key: a puff with 0.12 reaches 1.1 at 0.32 instead
            // of 0.2. It has to stay below 0.4 for the keys to remain in order before 0.6.
            a.Scale($"puff{i}", (0, 0.2f, 0.2f, "out"), (d + 0.2f, 1.1f, 1.1f, "linear"), (0.6f, 1.35f, 1.35f, "linear"));
            a.Translate($"puff{i}", (0, 0, -10, "out"), (0.6f, dir * 30, 70, "linear"));
            a.Color($"cloud{i}", (0, Palette.Dust), (0.3f, Palette.Dust), (0.6f, "#D9D2C300"));
            a.Visible($"cloud{i}", (0, true), (0.59f, false));
        }
        m.Basic("smoke");
        return m;
    }

    public static ModelDraft SpeedEffect()
    {
        var m = new ModelDraft("speed_effect");
        // The ring is centred at -40, halfway between the lowest (-100) and highest (20) point of
        // the chevrons' climb.
        m.Bone("ring", "root", 0, -40);
        m.Ellipse("glow", "ring", 0, 0, 50, 62, Paint.Solid("#7FE3FF30"));
        float[] xs = { -46, 0, 46 };
        for (int i = 0; i < 3; i++)
        {
            m.Bone($"c{i}", "root", xs[i], 0);
            m.Line($"chevron{i}", $"c{i}", "#2BB8E8", 9, new[] { -14f, -8, 0, 8, 14, -8 });
            m.Line($"core{i}", $"c{i}", "#E8FBFF", 4, new[] { -12f, -7, 0, 7, 12, -7 });
        }
        AnimDraft a = m.Anim("speed", 0.6f).Scale("ring", (0, 0.92f, 0.92f, "inout"), (0.3f, 1.08f, 1.08f, "inout"), (0.6f, 0.92f, 0.92f, "linear"));
        float[] phase = { 0, 0.2f, 0.4f };
        for (int i = 0; i < 3; i++)
        {
            // Each chevron climbs from the feet to head height, then starts again, a third of a pass apart.
            const float low = -100, high = 20;
            // The height at which a chevron with this phase begins: 0.2 gives -100 + 120 * (0.2 /
            // 0.6) = -60, and 0.4 gives -20.
            float p = phase[i], h0 = low + (high - low) * (p / 0.6f);
            // Phase 0 is one straight climb. With 0.2 the chevron goes from -60 to 20 at 0.4,
            // holds there ("stepped") for 0.001, drops to -100 and is back at -60 at 0.6, so the
            // loop joins up and the drop is never seen as a slide.
            if (p == 0) a.Translate($"c{i}", (0, 0, low, "linear"), (0.6f, 0, high, "linear"));
            else a.Translate($"c{i}", (0, 0, h0, "linear"), (0.6f - p, 0, high, "stepped"), (0.6f - p + 0.001f, 0, low, "linear"), (0.6f, 0, h0, "linear"));
        }
        m.Chain("speed_loop", "LOOP", "speed");
        m.Basic("speed_loop");
        return m;
    }

    public static ModelDraft WoodInfo()
    {
        var m = new ModelDraft("woodInfo_01");
        m.Bone("stack", "root");
        for (int i = 0; i < 6; i++)
        {
            // Logs alternate 8 to the left and right. They rise by 19 but are 20 high, so each
            // overlaps the one below by 1.
            float x = i % 2 == 0 ? -8 : 8, y = -45 + i * 19;
            m.Rect($"log{i + 1}", "stack", x, y, 64, 20, 10, Paint.Outlined(Palette.Wood, Palette.WoodRim, 3.5f), visible: false);
            m.Circle($"end{i + 1}", "stack", x + 28, y, 9, Paint.Outlined(Palette.WoodLight, Palette.WoodRim, 3), visible: false);
        }
        for (int n = 1; n <= 6; n++)
        {
            // A short settle when the load changes, then stillness: the action is played looping.
            AnimDraft a = m.Anim($"wood{n}", 2.0f)
                .Scale("stack", (0, 1.08f, 0.9f, "outback"), (0.25f, 1, 1, "linear"), (2.0f, 1, 1, "linear"));
            // Names count from 1, as in the loop above. "wood3" shows log1 to log3 with their ends
            // and has no keys for log4 to log6, which start hidden.
            for (int i = 1; i <= n; i++) a.Visible($"log{i}", (0, true)).Visible($"end{i}", (0, true));
        }
        return m;
    }

    public static ModelDraft DeathPuff()
    {
        var m = new ModelDraft("dead_01");
        // Two bones at the same spot let the cloud swell in place while the soul rises out of it.
        m.Bone("puff", "root", 0, 30);
        m.Bone("wisp", "root", 0, 30);
        (float X, float Y, float R)[] clouds = { (-16, 0, 16), (16, 2, 15), (0, 12, 18), (0, -6, 14) };
        for (int i = 0; i < clouds.Length; i++)
            m.Circle($"cloud{i}", "puff", clouds[i].X, clouds[i].Y, clouds[i].R, Paint.Outlined("#F2F0EC", "#A8A39A", 2.5f));
        m.Poly("soul", "wisp", Paint.Outlined("#FFFFFFE0", "#9FB4C8", 2), new[] { 0f, 22, 9, 8, 7, -4, 0, -9, -7, -4, -9, 8 });
        m.Circle("soulEyeL", "wisp", -3, 3, 1.6f, Paint.Solid(Palette.Ink));
        m.Circle("soulEyeR", "wisp", 3, 3, 1.6f, Paint.Solid(Palette.Ink));
        m.CircleCollider(0.1f, trigger: true);
        AnimDraft a = m.Anim("dead", 0.5f)
            .Scale("puff", (0, 0.3f, 0.3f, "out"), (0.2f, 1.2f, 1.2f, "linear"), (0.5f, 1.5f, 1.4f, "linear"))
            .Translate("wisp", (0, 0, 0, "out"), (0.5f, 0, 50, "linear"))
            .Scale("wisp", (0, 0.4f, 0.4f, "outback"), (0.2f, 1, 1, "linear"), (0.5f, 0.8f, 0.8f, "linear"))
            .Event(0.05f, "puff");
        for (int i = 0; i < clouds.Length; i++)
            a.Color($"cloud{i}", (0, "#F2F0EC"), (0.25f, "#F2F0ECD0"), (0.5f, "#F2F0EC00"));
        // The first key repeats the alpha E0 of the soul's own paint, so the fade starts without a
        // jump.
        a.Color("soul", (0, "#FFFFFFE0"), (0.35f, "#FFFFFFB0"), (0.5f, "#FFFFFF00"));
        // The eyes have no colour keys and cannot fade, so they are switched off at 0.45, while
        // the soul around them is still fading.
        a.Visible("soul", (0, true), (0.49f, false)).Visible("soulEyeL", (0, true), (0.45f, false)).Visible("soulEyeR", (0, true), (0.45f, false));
        m.Basic("dead");
        return m;
    }
}
