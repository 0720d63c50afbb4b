using Zelt.Tools.ModelBuilder;

namespace Zelt.Skeleton.Tests;

/// <summary>The committed models: current with their templates, and carrying what the game looks for.</summary>
public sealed class ModelContentTests
{
    private static ModelData Load(string path) =>
        ModelJson.Parse(path, File.ReadAllBytes(Path.Combine(RepoPaths.Assets, path + ModelCatalog.Extension)));

    [Fact]
    public void The_committed_models_are_what_the_templates_make()
    {
        var stale = new List<string>();
        foreach ((string path, Func<ModelDraft> make) in ModelCatalog.All())
        {
            string file = Path.Combine(RepoPaths.Assets, path + ModelCatalog.Extension);
            if (!File.Exists(file) || File.ReadAllText(file) != make().ToText(BuildCommand.Comment)) stale.Add(path);
        }
        Assert.True(stale.Count == 0, "rebuild with `dotnet run --project tools/ModelBuilder -- build` and commit: " + string.Join(", ", stale));
    }

    private static bool Has(ModelData m, string action) =>
        m.FindAnimation(action) != null || m.Links?.Actions.Any(a => a.ActionName == action) == true;

    [Theory]
    [InlineData(ModelCatalog.Castle, "hit_castle", null)]
    [InlineData(ModelCatalog.Farm, "hit_farm", "show_farm")]
    [InlineData(ModelCatalog.Barrack, "hit_barrack", "show_barrack")]
    [InlineData(ModelCatalog.PriestTower, "hit_priest_power", "show_priest_power")]
    [InlineData(ModelCatalog.KnightTower, "hit_knight_power", "show_knight_power")]
    [InlineData(ModelCatalog.Tree, "hit_tree", null)]
    public void Buildings_have_their_actions_bones_colliders_and_one_look_per_camp(string path, string hit, string? show)
    {
        ModelData m = Load(path);
        Assert.True(Has(m, hit), $"{path} lacks {hit}");
        Assert.True(m.FindBone("uiGo") >= 0 && m.Bones[m.FindBone("uiGo")].Attach);
        Assert.NotEmpty(m.Colliders);
        Assert.All(m.Colliders, c => Assert.False(c.IsTrigger));
        if (show == null) return;
        Assert.True(Has(m, show), $"{path} lacks {show}");
        Assert.True(m.Bones[m.FindBone("effect")].Attach);
        Assert.Equal(new[] { "white", "blue", "red", "green", "yellow" }, m.Materials.Select(x => x.Name));
    }

    [Fact]
    public void The_tile_has_six_looks_in_order_the_change_state_and_an_idle_state_for_the_behaviour()
    {
        ModelData m = Load(ModelCatalog.Tile);
        Assert.Equal(ModelStance.Ground, m.Stance);
        Assert.Equal(new[] { "white", "blue", "red", "green", "yellow", "empty" }, m.Materials.Select(x => x.Name));
        StateData change = Assert.Single(m.States, s => s.Name == "change");
        Assert.Equal(m.DefaultState, change.Next);
        Assert.Contains("GroundStatusMachine", m.States.Single(s => s.Name == m.DefaultState).Behaviours);
        ScriptSpec colour = Assert.Single(m.Scripts);
        Assert.Equal("GroundMaterialChange", colour.Type);
        Assert.Equal(m.Materials.Select(x => x.Name), colour.Settings.GetProperty("materials").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(new System.Numerics.Vector2(1, 1), Assert.Single(m.Colliders).Size);
    }

    public static TheoryData<string, string> Humans()
    {
        var data = new TheoryData<string, string>();
        foreach (string career in HumanModels.Careers)
            foreach (CampLook camp in Palette.Camps) data.Add(career, camp.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Humans))]
    public void Humans_walk_by_themselves_for_good_and_carry_a_ui_bone_and_a_collider(string career, string camp)
    {
        ModelData m = Load($"Assets/SpineRes/human/{career}_{camp}");
        LinkActionData basic = m.Links!.Actions.Single(a => a.ActionName == m.Links.BasicAction);
        Assert.Equal(LinkEnd.Loop, basic.End);
        Assert.True(m.Bones[m.FindBone("uiGo")].Attach);
        Assert.Single(m.Colliders);
    }

    [Fact]
    public void Within_each_career_the_camps_differ_in_the_shape_of_their_emblem_not_only_in_colour()
    {
        foreach (string career in HumanModels.Careers)
        {
            var shapes = Palette.Camps.Select(c =>
            {
                ModelData m = Load(ModelCatalog.Human(career, c));
                PartData badge = m.Parts.Single(p => p.Name == "badge");
                return $"{badge.Shape}:{badge.Points.Length}:{(badge.Shape == PartShape.Polygon ? badge.Points[0].X - badge.Points[1].X : 0):F1}";
            }).ToList();
            Assert.Equal(4, shapes.Distinct().Count());
        }
    }

    [Fact]
    public void Each_buildings_emblems_show_one_per_camp_look_and_none_in_the_neutral_one()
    {
        ModelData castle = Load(ModelCatalog.Castle);
        foreach (CampLook camp in Palette.Camps)
            Assert.Contains(castle.Parts, p => p.OnlyIn?.SequenceEqual(new[] { camp.Name }) == true);
        Assert.DoesNotContain(castle.Parts, p => p.OnlyIn?.Contains("white") == true);
    }

    [Fact]
    public void Effects_end_or_loop_as_the_game_expects()
    {
        ModelData dead = Load(ModelCatalog.DeathPuff), smoke = Load(ModelCatalog.BuildSmoke), speed = Load(ModelCatalog.SpeedEffect), wood = Load(ModelCatalog.WoodInfo);
        // The death effect removes itself at the end of its action: its basic action must be a plain, finite animation.
        Assert.NotNull(dead.FindAnimation(dead.Links!.BasicAction));
        Assert.InRange(dead.FindAnimation(dead.Links.BasicAction)!.Duration, 0.2f, 0.8f);
        // The smoke is disposed 0.65 s after it starts.
        Assert.True(smoke.FindAnimation(smoke.Links!.BasicAction)!.Duration <= 0.65f);
        Assert.Equal(LinkEnd.Loop, speed.Links!.Actions.Single(a => a.ActionName == speed.Links.BasicAction).End);
        for (int n = 1; n <= 6; n++) Assert.NotNull(wood.FindAnimation("wood" + n));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_wood_load_shows_as_many_logs_as_carried(int n)
    {
        using var h = new SkeletonHarness();
        ModelInstance m = h.Spawn(Load(ModelCatalog.WoodInfo));
        m.Skeleton!.SetAnimation("wood" + n, true, true);
        int logs = Enumerable.Range(0, m.Data.Parts.Count).Count(i => m.Data.Parts[i].Name.StartsWith("log") && m.Pose.IsPartVisible(i));
        Assert.Equal(n, logs);
    }
}
