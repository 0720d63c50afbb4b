namespace Zelt.Tools.ModelBuilder;

/// <summary>
/// The buildings. One model serves every camp: its materials are named after the camps
/// ("white", "blue", "red", "green", "yellow"), and each camp's emblem shows only in its own.
/// </summary>
public static class BuildingModels
{
    /// <summary>
    /// The two heights place the attach bones "uiGo" and "effect" above the foot. These bones and
    /// "dust" are siblings of "body", so squashing the building moves neither the attach points nor
    /// the puffs.
    /// </summary>
    private static ModelDraft Start(string name, float uiHeight, float effectHeight)
    {
        var m = new ModelDraft(name);
        m.Bone("body", "root");
        m.Bone("effect", "root", 0, effectHeight, attach: true);
        m.Bone("uiGo", "root", 0, uiHeight, attach: true);
        m.Bone("dust", "root");
        // White is added apart from the loop over Palette.Camps. Each material must define both
        // "fill" and "rim", because the shapes refer to these names.
        m.Material(Palette.White.Name, ("fill", Palette.White.Fill), ("rim", Palette.White.Rim));
        foreach (CampLook c in Palette.Camps) m.Material(c.Name, ("fill", c.Fill), ("rim", c.Rim));
        m.DefaultMaterial(Palette.Blue.Name);
        // The shadow hangs on "root" and not on "body", so it keeps its size while the building
        // squashes or rises.
        m.Ellipse("shadow", "root", 0, 0, 46, 26, Paint.Solid(Palette.Shadow), ground: true);
        return m;
    }

    /// <summary>Dust puffs at the foot, shown while the building rises out of the ground.</summary>
    private static void DustParts(ModelDraft m)
    {
        var paint = Paint.Outlined(Palette.Dust, Palette.DustRim, 2);
        // The puffs start hidden and appear only through the visibility keys in Actions, which
        // lists the same four names; a puff added here needs its name there too.
        m.Circle("dust1", "dust", -38, 8, 12, paint, visible: false);
        m.Circle("dust2", "dust", 38, 10, 11, paint, visible: false);
        m.Circle("dust3", "dust", -16, 4, 9, paint, visible: false);
        m.Circle("dust4", "dust", 20, 3, 9, paint, visible: false);
    }

    /// <summary>
    /// A squash when hit, and a springy rise out of the ground with dust when built. With an idle
    /// loop, both actions are chains that return to it (so they never report an end).
    /// </summary>
    private static void Actions(ModelDraft m, string hit, string? show, string? idle = null)
    {
        // With an idle loop the action's own name goes to a chain, so the movement needs another:
        // "hit_castle" is the chain and "hit_castle_anim" the squash. Without one, as for
        // "hit_farm", the animation carries the action's name itself.
        string hitAnim = idle == null ? hit : hit + "_anim";
        string? showAnim = show == null ? null : idle == null ? show : show + "_anim";
        if (idle != null)
        {
            // The chain refers to the idle animation by name; each caller that passes one has
            // added it to the draft before calling.
            m.Chain(hit, "LOOP", hitAnim, idle);
            if (show != null) m.Chain(show, "LOOP", showAnim!, idle);
            m.Chain("idle", "LOOP", idle);
            m.Basic("idle");
        }
        // The body is widest and flattest (1.1 by 0.86) at 0.08, where the "hit" event fires, then
        // swings past its rest shape and ends at exactly 1 by 1, so what follows starts without a
        // jump.
        m.Anim(hitAnim, 0.35f)
            .Scale("body", (0, 1, 1, "out"), (0.08f, 1.1f, 0.86f, "inout"), (0.2f, 0.96f, 1.05f, "inout"), (0.35f, 1, 1, "linear"))
            .Event(0.08f, "hit");
        // Without a show action showAnim is null, and this return keeps it from reaching m.Anim.
        if (show == null) return;
        // The "body" bone sits at the foot, so scaling its height from 0.05 makes the building
        // grow upwards from the ground. "built" fires at 0.35, when it stands at its tallest,
        // 1.08.
        var a = m.Anim(showAnim!, 0.6f)
            .Scale("body", (0, 0.6f, 0.05f, "outback"), (0.35f, 1.06f, 1.08f, "inout"), (0.5f, 0.98f, 0.97f, "inout"), (0.6f, 1, 1, "linear"))
            .Scale("dust", (0, 0.5f, 0.5f, "out"), (0.4f, 1.5f, 1.3f, "linear"), (0.6f, 1.7f, 1.4f, "linear"))
            .Event(0.35f, "built");
        // Each puff fades to alpha 00 at 0.55 and is hidden at the same moment, before the
        // animation ends at 0.6.
        foreach (string d in new[] { "dust1", "dust2", "dust3", "dust4" })
            a.Visible(d, (0, true), (0.55f, false)).Color(d, (0, Palette.Dust), (0.55f, "#D9D2C300"));
    }

    public static ModelDraft Castle()
    {
        ModelDraft m = Start("castle", 165, 12);
        var stone = Paint.Outlined(Palette.Stone, Palette.StoneRim, 3);
        var roof = Paint.Outlined("@fill", "@rim", 3);
        // Towers behind the keep.
        m.Rect("towerL", "body", -36, 52, 26, 104, 3, stone);
        m.Rect("towerR", "body", 36, 52, 26, 104, 3, stone);
        // Points are x, y pairs. The tower is centred on -36 and 26 wide, so it spans -49 to -23;
        // the roof from -52 to -20 overhangs it by 3 on each side, and starts at 102 to cover the
        // tower's top at 104.
        m.Poly("roofL", "body", roof, new[] { -52f, 102, -20, 102, -36, 136 });
        m.Poly("roofR", "body", roof, new[] { 20f, 102, 52, 102, 36, 136 });
        m.Rect("keep", "body", 0, 44, 56, 88, 3, stone);
        // The merlons stand at -21, -7, 7 and 21. Each spans 87 to 97 in height, so it sinks 1
        // into the keep, whose top is at 88, and leaves no gap.
        for (int i = 0; i < 4; i++) m.Rect($"merlon{i}", "body", -21 + i * 14, 92, 9, 10, 1, stone);
        m.Rect("band", "body", 0, 62, 56, 22, 0, Paint.Outlined("@fill", "@rim", 2.5f));
        Emblems.PerCamp(m, "emblem", "body", 0, 62, 9);
        m.Rect("gate", "body", 0, 15, 22, 30, 10, Paint.Outlined(Palette.Wood, Palette.WoodRim, 2.5f));
        m.Rect("winL", "body", -36, 74, 7, 12, 3, Paint.Solid(Palette.Ink));
        m.Rect("winR", "body", 36, 74, 7, 12, 3, Paint.Solid(Palette.Ink));
        // The banner: the tallest mark of a camp on the board.
        m.Bone("banner", "body", 0, 97);
        // Pole and flag use coordinates relative to the "banner" bone, so the wave turns them
        // about the pole's foot on top of the merlons. The pole ends at 97 + 64 = 161, just below
        // "uiGo" at 165.
        m.Line("pole", "banner", Palette.WoodRim, 4, new[] { 0f, 0, 0, 64 });
        m.Poly("flag", "banner", Paint.Outlined("@fill", "@rim", 2.5f), new[] { 2f, 62, 40, 55, 2, 40 });
        Emblems.PerCamp(m, "flagEmblem", "banner", 14, 52, 5);
        DustParts(m);
        m.Box(0.9f, 0.9f);
        // The first and last keys are both -3, so the loop closes without a jump.
        m.Anim("wave", 1.2f).Rotate("banner", (0, -3, "inout"), (0.6f, 3, "inout"), (1.2f, -3, "linear"));
        // The castle has a hit action but no show action, hence the null.
        Actions(m, "hit_castle", null, "wave");
        return m;
    }

    public static ModelDraft Farm()
    {
        ModelDraft m = Start("farm", 120, 10);
        // The field patch lies on the ground in front of the barn.
        m.Rect("field", "root", 0, -22, 84, 34, 6, Paint.Outlined("#C9A45C", "#8E6F33", 2.5f), ground: true);
        // The furrows lie at y -34, -26, -18 and -10, inside the field, which reaches from -39 to
        // -5. Like the field they hang on "root", so they stay still when the barn is squashed.
        for (int i = 0; i < 4; i++) m.Line($"furrow{i}", "root", "#8E6F33", 2.5f, new[] { -36f, -34 + i * 8, 36, -34 + i * 8 }, ground: true);
        for (int i = 0; i < 5; i++) m.Circle($"sprout{i}", "root", -30 + i * 15, -22, 3.5f, Paint.Solid(Palette.Leaf), ground: true);
        var wall = Paint.Outlined(Palette.WoodLight, Palette.WoodRim, 3);
        m.Rect("barn", "body", 0, 26, 64, 52, 3, wall);
        m.Poly("roof", "body", Paint.Outlined("@fill", "@rim", 3), new[] { -42f, 50, 42, 50, 0, 88 });
        Emblems.PerCamp(m, "emblem", "body", 0, 64, 8);
        m.Rect("door", "body", 0, 17, 24, 34, 2, Paint.Outlined("#F4EFE6", Palette.WoodRim, 2.5f));
        // The braces cross 1 inside the edges of the door, which spans -12 to 12 and 0 to 34, and
        // must follow it to be seen.
        m.Line("brace1", "body", Palette.WoodRim, 2.5f, new[] { -11f, 1, 11, 33 });
        m.Line("brace2", "body", Palette.WoodRim, 2.5f, new[] { 11f, 1, -11, 33 });
        m.Circle("hay", "body", 30, 8, 11, Paint.Outlined(Palette.Straw, Palette.StrawRim, 2.5f));
        DustParts(m);
        m.Box(0.85f, 0.85f);
        // No idle loop is passed, so both names are plain animations that come to an end, and no
        // basic action is set.
        Actions(m, "hit_farm", "show_farm");
        return m;
    }

    public static ModelDraft Barrack()
    {
        ModelDraft m = Start("barrack", 120, 10);
        // Crossed spears behind the tent.
        m.Line("spear1", "body", Palette.WoodRim, 4, new[] { -44f, 2, 30, 104 });
        m.Line("spear2", "body", Palette.WoodRim, 4, new[] { 44f, 2, -30, 104 });
        var tip = Paint.Outlined(Palette.Steel, Palette.SteelRim, 1.5f);
        m.Poly("tip1", "body", tip, new[] { 28f, 98, 36, 112, 34, 96 });
        m.Poly("tip2", "body", tip, new[] { -28f, 98, -36, 112, -34, 96 });
        m.Poly("tent", "body", Paint.Outlined("@fill", "@rim", 3), new[] { -44f, 0, 44, 0, 0, 84 });
        // Half-clear white lightens whatever camp colour the tent beneath it has, so the stripe
        // needs no colour of its own per camp.
        m.Poly("stripe", "body", Paint.Solid("#FFFFFF40"), new[] { -8f, 4, 8, 4, 0, 78 });
        m.Poly("door", "body", Paint.Outlined(Palette.Ink, "@rim", 2), new[] { -13f, 0, 13, 0, 0, 34 });
        Emblems.PerCamp(m, "emblem", "body", 0, 50, 9);
        m.Circle("knob", "body", 0, 86, 4, Paint.Outlined(Palette.Steel, Palette.SteelRim, 1.5f));
        DustParts(m);
        m.Box(0.85f, 0.85f);
        Actions(m, "hit_barrack", "show_barrack");
        return m;
    }

    public static ModelDraft PriestTower()
    {
        ModelDraft m = Start("priest_tower", 165, 10);
        var stone = Paint.Outlined(Palette.Stone, Palette.StoneRim, 3);
        m.Rect("base", "body", 0, 10, 44, 20, 4, stone);
        m.Rect("shaft", "body", 0, 62, 28, 96, 4, stone);
        m.Rect("window", "body", 0, 84, 8, 16, 4, Paint.Solid(Palette.Ink));
        Emblems.PerCamp(m, "emblem", "body", 0, 55, 7);
        m.Poly("cap", "body", Paint.Outlined("@fill", "@rim", 3), new[] { -22f, 108, 22, 108, 12, 124, -12, 124 });
        // The bone sits at the centre of the orb, so the glow swells halo and orb about their own
        // middle: at 1.18 the halo's radius of 20 becomes 23.6. The orb's lower edge is at 136 -
        // 11 = 125, just above the cap's top at 124.
        m.Bone("light", "body", 0, 136);
        m.Circle("halo", "light", 0, 0, 20, Paint.Solid(Palette.GlowHalo));
        m.Circle("orb", "light", 0, 0, 11, Paint.Outlined(Palette.Glow, "#E2B93B", 2.5f));
        DustParts(m);
        m.Box(0.7f, 0.7f);
        m.Anim("glow", 1.4f).Scale("light", (0, 1, 1, "inout"), (0.7f, 1.18f, 1.18f, "inout"), (1.4f, 1, 1, "linear"));
        Actions(m, "hit_priest_power", "show_priest_power", "glow");
        return m;
    }

    public static ModelDraft KnightTower()
    {
        ModelDraft m = Start("knight_tower", 150, 10);
        var stone = Paint.Outlined(Palette.StoneDark, Palette.StoneRim, 3);
        m.Rect("tower", "body", 0, 42, 66, 84, 4, stone);
        for (int i = 0; i < 4; i++) m.Rect($"merlon{i}", "body", -24 + i * 16, 88, 11, 12, 1, stone);
        m.Rect("band", "body", 0, 54, 66, 24, 0, Paint.Outlined("@fill", "@rim", 2.5f));
        Emblems.PerCamp(m, "emblem", "body", 0, 54, 9);
        m.Rect("gate", "body", 0, 14, 26, 28, 12, Paint.Outlined(Palette.Wood, Palette.WoodRim, 2.5f));
        // A horseshoe over the gate says "knights" without words.
        m.Line("shoe", "body", Palette.SteelRim, 3, new[] { -6f, 32, -7, 38, -4, 42, 0, 43, 4, 42, 7, 38, 6, 32 });
        // The flag's foot rests on the last merlon, which spans 18.5 to 29.5 across and ends at 88
        // + 6 = 94.
        m.Bone("flag", "body", 20, 94);
        m.Line("pole", "flag", Palette.WoodRim, 4, new[] { 0f, 0, 0, 46 });
        m.Poly("pennant", "flag", Paint.Outlined("@fill", "@rim", 2.5f), new[] { 2f, 45, 30, 45, 22, 38, 30, 31, 2, 31 });
        DustParts(m);
        m.Box(0.9f, 0.9f);
        m.Anim("wave", 1.0f).Rotate("flag", (0, -4, "inout"), (0.5f, 4, "inout"), (1.0f, -4, "linear"));
        Actions(m, "hit_knight_power", "show_knight_power", "wave");
        return m;
    }

    public static ModelDraft Tree()
    {
        var m = new ModelDraft("tree");
        m.Bone("trunk", "root");
        // The crown is a child of the trunk, so it follows the trunk's squash, while its own
        // rotation turns about a point near the top of the stem and leaves the stem still.
        m.Bone("crown", "trunk", 0, 44);
        m.Bone("uiGo", "root", 0, 110, attach: true);
        m.Ellipse("shadow", "root", 0, 0, 34, 20, Paint.Solid(Palette.Shadow), ground: true);
        m.Poly("stem", "trunk", Paint.Outlined(Palette.Wood, Palette.WoodRim, 3), new[] { -8f, 0, 8, 0, 5, 50, -5, 50 });
        var leaf = Paint.Outlined(Palette.Leaf, Palette.LeafRim, 3);
        m.Circle("leafL", "crown", -19, 10, 20, leaf);
        m.Circle("leafR", "crown", 19, 12, 20, leaf);
        m.Circle("leafTop", "crown", 0, 26, 26, leaf);
        m.Circle("shine", "crown", -8, 34, 8, Paint.Solid(Palette.LeafLight));
        m.Circle("fruit1", "crown", 12, 20, 3.5f, Paint.Solid("#E9A23B"));
        m.Circle("fruit2", "crown", -20, 6, 3.5f, Paint.Solid("#E9A23B"));
        m.CircleCollider(0.32f);
        // The crown swings -7, 5, -2 and back to 0, each swing smaller than the last. The "hit"
        // event falls on the first and widest one.
        m.Anim("hit_tree", 0.4f)
            .Rotate("crown", (0, 0, "out"), (0.08f, -7, "inout"), (0.2f, 5, "inout"), (0.32f, -2, "inout"), (0.4f, 0, "linear"))
            .Scale("trunk", (0, 1, 1, "out"), (0.08f, 1.06f, 0.94f, "inout"), (0.4f, 1, 1, "linear"))
            .Event(0.08f, "hit");
        return m;
    }
}
