/*
 * Drafts the walking figures, one per career and camp, with the camp's colours and emblem painted
 * straight into the shapes. Build picks the method by career name. Farmer, Soldier and Priest
 * start from Walker, which gives them bones, legs, collider and walk cycle, and then hang their
 * own shapes on "hip" and "head", using Torso and Head where these fit. Knight lays out its own
 * skeleton of horse and rider but ends with the same action names, "walk" and "walk_loop". Shapes
 * are added from back to front, so the order of calls decides what covers what.
 */
namespace Zelt.Tools.ModelBuilder;

/// <summary>
/// The four careers, one model per camp. Each faces left, walks by itself (its basic action is a
/// looping chain), carries its camp's emblem on the chest or shield, and has a "uiGo" bone above
/// its head. Silhouettes differ by career: round hat and basket, helmet with spear and shield,
/// tall hood with a glowing staff, rider on a horse. The farmer's "effect" bone holds its wood load.
/// </summary>
public static class HumanModels
{
    /// <summary>
    /// These strings select the arm in Build and become part of draft names and asset paths.
    /// ModelCatalog lists each of them for each camp, so a career added here without an arm in
    /// Build throws as soon as its draft is made.
    /// </summary>
    public static readonly string[] Careers = { "farmer", "soldier", "priest", "knight" };

    /// <summary>
    /// The match is exact and case-sensitive: "Farmer" or null ends in the exception.
    /// </summary>
    public static ModelDraft Build(string career, CampLook camp) => career switch
    {
        "farmer" => Farmer(camp),
        "soldier" => Soldier(camp),
        "priest" => Priest(camp),
        "knight" => Knight(camp),
        _ => throw new ArgumentException($"unknown career '{career}'"),
    };

    /// <summary>
    /// The hip sits at 24, the length of a leg, and the head 48 above it. uiHeight is measured from
    /// the ground and differs with the height of the headgear.
    /// </summary>
    private static ModelDraft Walker(string career, CampLook camp, float uiHeight)
    {
        var m = new ModelDraft($"{career}_{camp.Name}");
        m.Bone("hip", "root", 0, 24);
        // The legs hang on "root" and not on "hip", so the feet stay on the ground while the upper
        // body bobs. Each leg is drawn from its bone downwards, which makes it swing from the top.
        m.Bone("legF", "root", -6, 24);
        m.Bone("legB", "root", 6, 24);
        m.Bone("head", "hip", 0, 48);
        m.Bone("uiGo", "root", 0, uiHeight, attach: true);
        m.Ellipse("shadow", "root", 0, 0, 24, 14, Paint.Solid(Palette.Shadow), ground: true);
        var boot = Paint.Outlined(Palette.Boots, Palette.Ink, 1.5f);
        m.Rect("legBack", "legB", 0, -12, 10, 24, 4, boot);
        m.Rect("legFront", "legF", 0, -12, 10, 24, 4, boot);
        m.CircleCollider(0.22f);
        // The legs swing in opposition and pass each other at 0.125 and 0.375, which is when the
        // hip is at its highest; so it rises twice in one cycle. Each track ends on the value it
        // began with, so that the chain can loop it.
        m.Anim("walk", 0.5f)
            .Translate("hip", (0, 0, 0, "out"), (0.125f, 0, 4, "in"), (0.25f, 0, 0, "out"), (0.375f, 0, 4, "in"), (0.5f, 0, 0, "linear"))
            .Rotate("legF", (0, 20, "inout"), (0.25f, -20, "inout"), (0.5f, 20, "linear"))
            .Rotate("legB", (0, -20, "inout"), (0.25f, 20, "inout"), (0.5f, -20, "linear"))
            .Rotate("head", (0, -2, "inout"), (0.25f, 2, "inout"), (0.5f, -2, "linear"));
        m.Chain("walk_loop", "LOOP", "walk");
        m.Basic("walk_loop");
        return m;
    }

    /// <summary>
    /// The defaults set the torso on the hip bone, from 0 to 36. The badge follows centerY, so it
    /// moves along when the torso is placed elsewhere.
    /// </summary>
    private static void Torso(ModelDraft m, CampLook camp, float height = 36, float centerY = 18)
    {
        m.Rect("body", "hip", 0, centerY, 34, height, 11, Paint.Outlined(camp.Fill, camp.Rim, 3));
        Emblems.Draw(m, "badge", "hip", 2, centerY + 2, 7, camp.Emblem);
    }

    private static void Head(ModelDraft m, float r = 13)
    {
        m.Circle("face", "head", 0, 0, r, Paint.Outlined(Palette.Skin, Palette.SkinRim, 2.5f));
        // Eye and cheek lie at negative x because the figure faces left. Only this offset scales
        // with the radius: 13 puts the eye at -6.24 and 11 at -5.28, while heights and sizes stay
        // the same.
        m.Circle("eye", "head", -r * 0.48f, 1, 2.3f, Paint.Solid(Palette.Ink));
        m.Circle("cheek", "head", -r * 0.3f, -5, 2.6f, Paint.Solid("#F0A99255"));
    }

    private static ModelDraft Farmer(CampLook camp)
    {
        ModelDraft m = Walker("farmer", camp, 108);
        // The basket rides on the back (to the right, as the farmer faces left).
        m.Line("strap", "hip", Palette.WoodRim, 3, new[] { -6f, 34, 16, 6 });
        // The basket starts at x 10.5 and the torso reaches 17, so it must be added before Torso,
        // which then covers its inner edge. Its rim is at 30, just below the "effect" bone at 32.
        m.Rect("basket", "hip", 19, 18, 17, 24, 4, Paint.Outlined(Palette.Straw, Palette.StrawRim, 2.5f));
        m.Line("weave1", "hip", Palette.StrawRim, 2, new[] { 11f, 14, 27, 14 });
        m.Line("weave2", "hip", Palette.StrawRim, 2, new[] { 11f, 22, 27, 22 });
        // Where the wood load sits: its logs pile up out of the basket.
        m.Bone("effect", "hip", 19, 32, attach: true);
        Torso(m, camp);
        Head(m);
        // The brim goes over the lower half of the crown, and the band over both. The band's
        // colour shows the camp on the hat.
        m.Circle("crown", "head", 1, 11, 10, Paint.Outlined(Palette.Straw, Palette.StrawRim, 2.5f));
        m.Ellipse("brim", "head", 0, 7, 22, 5.5f, Paint.Outlined(Palette.Straw, Palette.StrawRim, 2.5f));
        m.Line("band", "head", camp.Rim, 3, new[] { -8f, 11, 10, 11 });
        return m;
    }

    private static ModelDraft Soldier(CampLook camp)
    {
        ModelDraft m = Walker("soldier", camp, 112);
        // The spear hangs on the hip and bobs with the body. Its lower end is at 24 - 20 = 4 above
        // the ground, and the tip starts at 76 to cover the shaft's end at 78.
        m.Line("spear", "hip", Palette.WoodRim, 4, new[] { -26f, -20, -26, 78 });
        m.Poly("spearTip", "hip", Paint.Outlined(Palette.Steel, Palette.SteelRim, 1.5f), new[] { -26f, 94, -32, 76, -20, 76 });
        Torso(m, camp);
        Head(m);
        m.Poly("helmet", "head", Paint.Outlined(Palette.Steel, Palette.SteelRim, 2.5f), new[] { -15f, 2, 15, 2, 13, 10, 6, 16, -6, 16, -13, 10 });
        m.Rect("plume", "head", 0, 19, 6, 8, 3, Paint.Solid(camp.Rim));
        // The shield carries the emblem large, in front.
        m.Rect("shield", "hip", -15, 16, 20, 32, 8, Paint.Outlined(camp.Fill, Palette.Ink, 2.5f));
        Emblems.Draw(m, "shieldEmblem", "hip", -15, 16, 6.5f, camp.Emblem);
        return m;
    }

    private static ModelDraft Priest(CampLook camp)
    {
        ModelDraft m = Walker("priest", camp, 124);
        // The robe takes the place of Torso. It reaches down to -18 from the hip, 6 above the
        // ground, and so hides most of the legs.
        m.Rect("robe", "hip", 0, 8, 38, 52, 12, Paint.Outlined(camp.Fill, camp.Rim, 3));
        m.Rect("sash", "hip", 0, 4, 38, 6, 0, Paint.Solid("#FFFFFF66"));
        Emblems.Draw(m, "badge", "hip", 2, 18, 7, camp.Emblem);
        // The hood comes before Head, so that the face, made smaller with radius 11, lies on top
        // of it and is framed by it.
        m.Poly("hood", "head", Paint.Outlined(camp.Fill, camp.Rim, 3), new[] { -16f, -8, 16, -8, 12, 12, 3, 36, -11, 12 });
        Head(m, 11);
        m.Line("staff", "hip", Palette.WoodRim, 4, new[] { -25f, -22, -25, 66 });
        // The light has radius 7, so a bone at 73 rests it exactly on the staff's end at 66. Halo
        // and light share the bone and pulse together.
        m.Bone("orb", "hip", -25, 73);
        m.Circle("halo", "orb", 0, 0, 13, Paint.Solid(Palette.GlowHalo));
        m.Circle("light", "orb", 0, 0, 7, Paint.Outlined(Palette.Glow, "#E2B93B", 2));
        // Walker has already declared "walk" and the chain that plays it. The steps here are
        // shorter, 14 degrees against 20 with a bob of 3 against 4, and the orb swells once per
        // cycle.
        m.Anim("walk", 0.5f)
            .Translate("hip", (0, 0, 0, "out"), (0.125f, 0, 3, "in"), (0.25f, 0, 0, "out"), (0.375f, 0, 3, "in"), (0.5f, 0, 0, "linear"))
            .Rotate("legF", (0, 14, "inout"), (0.25f, -14, "inout"), (0.5f, 14, "linear"))
            .Rotate("legB", (0, -14, "inout"), (0.25f, 14, "inout"), (0.5f, -14, "linear"))
            .Scale("orb", (0, 1, 1, "inout"), (0.25f, 1.25f, 1.25f, "inout"), (0.5f, 1, 1, "linear"));
        return m;
    }

    private static ModelDraft Knight(CampLook camp)
    {
        var m = new ModelDraft($"knight_{camp.Name}");
        m.Bone("horse", "root", 0, 30);
        m.Bone("legF1", "root", -20, 24);
        m.Bone("legF2", "root", -12, 24);
        m.Bone("legB1", "root", 14, 24);
        m.Bone("legB2", "root", 22, 24);
        // The rider is a child of the horse, so it is carried along by the horse's bob and adds
        // its own smaller lift to it.
        m.Bone("rider", "horse", 2, 12);
        m.Bone("head", "rider", 0, 34);
        m.Bone("uiGo", "root", 0, 112, attach: true);
        m.Ellipse("shadow", "root", 0, 0, 40, 16, Paint.Solid(Palette.Shadow), ground: true);
        var horse = Paint.Outlined(Palette.Horse, Palette.HorseRim, 2.5f);
        // The far pair of legs comes before the barrel and is painted in the darker rim colour;
        // the near pair, legB1 and legF1, is added after the barrel and covers it.
        m.Rect("legB2", "legB2", 0, -11, 8, 24, 3, Paint.Outlined(Palette.HorseRim, Palette.Ink, 1.5f));
        m.Rect("legF2", "legF2", 0, -11, 8, 24, 3, Paint.Outlined(Palette.HorseRim, Palette.Ink, 1.5f));
        m.Line("tail", "horse", Palette.HorseRim, 5, new[] { 30f, 6, 40, -4, 42, -16 });
        m.Ellipse("barrel", "horse", 0, 0, 32, 15, horse);
        m.Poly("neck", "horse", horse, new[] { -18f, 6, -26, -2, -38, 14, -48, 18, -50, 28, -38, 34, -28, 28 });
        m.Line("mane", "horse", Palette.HorseRim, 4, new[] { -22f, 10, -30, 26, -38, 32 });
        m.Circle("horseEye", "horse", -41, 27, 2, Paint.Solid(Palette.Ink));
        m.Rect("legB1", "legB1", 0, -11, 8, 24, 3, horse);
        m.Rect("legF1", "legF1", 0, -11, 8, 24, 3, horse);
        // The blanket shows the camp on the horse as well as on the rider.
        m.Rect("blanket", "horse", 4, 2, 34, 22, 5, Paint.Outlined(camp.Fill, camp.Rim, 2.5f));
        Emblems.Draw(m, "badge", "horse", 4, 2, 6.5f, camp.Emblem);
        m.Rect("body", "rider", 0, 14, 22, 28, 8, Paint.Outlined(camp.Fill, camp.Rim, 2.5f));
        // The knight draws its own smaller face, without a cheek, instead of calling Head.
        m.Circle("face", "head", 0, 0, 10, Paint.Outlined(Palette.Skin, Palette.SkinRim, 2));
        m.Circle("eye", "head", -5, 1, 2, Paint.Solid(Palette.Ink));
        m.Poly("helmet", "head", Paint.Outlined(Palette.Steel, Palette.SteelRim, 2), new[] { -12f, 0, 12, 0, 10, 9, 0, 14, -10, 9 });
        m.Line("lance", "rider", Palette.WoodRim, 4, new[] { 4f, 6, -52, 44 });
        m.Poly("lanceTip", "rider", Paint.Outlined(Palette.Steel, Palette.SteelRim, 1.5f), new[] { -50f, 44, -64, 54, -54, 40 });
        m.Poly("pennant", "rider", Paint.Outlined(camp.Fill, camp.Rim, 1.5f), new[] { -42f, 38, -30, 44, -38, 30 });
        m.CircleCollider(0.26f);
        // The legs move in diagonal pairs, legF1 with legB2 and legF2 with legB1. The far legs
        // swing 16 and the near ones 22. At 0.45 the cycle is a little shorter than the walkers'
        // 0.5, and each track again ends where it began.
        m.Anim("walk", 0.45f)
            .Translate("horse", (0, 0, 0, "out"), (0.11f, 0, 4, "in"), (0.225f, 0, 0, "out"), (0.34f, 0, 4, "in"), (0.45f, 0, 0, "linear"))
            .Translate("rider", (0, 0, 0, "out"), (0.15f, 0, 2, "in"), (0.3f, 0, 0, "linear"), (0.45f, 0, 0, "linear"))
            .Rotate("legF1", (0, 22, "inout"), (0.225f, -22, "inout"), (0.45f, 22, "linear"))
            .Rotate("legB1", (0, -22, "inout"), (0.225f, 22, "inout"), (0.45f, -22, "linear"))
            .Rotate("legF2", (0, -16, "inout"), (0.225f, 16, "inout"), (0.45f, -16, "linear"))
            .Rotate("legB2", (0, 16, "inout"), (0.225f, -16, "inout"), (0.45f, 16, "linear"));
        m.Chain("walk_loop", "LOOP", "walk");
        m.Basic("walk_loop");
        return m;
    }
}
