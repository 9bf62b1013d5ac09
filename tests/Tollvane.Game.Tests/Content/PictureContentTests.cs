using System.Reflection;
using Tollvane.Content;
using Tollvane.Content.Sandboxes;
using Tollvane.Content.Weapons;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.Content;

/// <summary>
/// Every picture the content names ships beside the executable, where the window loads it from:
/// a missing one would show only as a log line and a plain rectangle once the window drew it.
/// </summary>
public sealed class PictureContentTests
{
    public static TheoryData<string> WeaponNames => [.. WeaponCatalog.All.Select(w => w.Name)];

    public static TheoryData<string> SceneNames => ["game", .. SandboxCatalog.Names];

    [Theory]
    [MemberData(nameof(WeaponNames))]
    public void Every_weapon_names_an_icon_whose_picture_ships_with_the_game(string name)
    {
        var icon = WeaponCatalog.All.Single(w => w.Name == name).Icon;

        Assert.NotNull(icon);
        AssertShips(icon);
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_picture_on_a_screen_of_the_game_or_a_sandbox_ships_with_the_game(string scene)
    {
        using var test = new HeadlessScene();
        if (scene == "game")
        {
            GameScene.SetUp(test.Engine);
        }
        else
        {
            Assert.True(SandboxCatalog.TryGet(scene, out var setUp));
            setUp(test.Engine);
        }

        test.RunFor(1);

        // Scenes without a picture pass at once; one that gains a picture is checked from then on.
        var sprites = test.Engine.FindAll<Image>(includeInactive: true).Select(i => i.Sprite).OfType<Sprite>().Distinct();
        Assert.All(sprites, AssertShips);
    }

    [Fact]
    public void Every_sprite_the_content_keeps_ships_with_the_game()
    {
        var sprites = typeof(GameScene).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.FieldType == typeof(Sprite))
            .Select(f => (Sprite?)f.GetValue(null))
            .OfType<Sprite>()
            .ToList();

        Assert.NotEmpty(sprites);
        Assert.All(sprites, AssertShips);
    }

    private static void AssertShips(Sprite sprite) =>
        Assert.True(File.Exists(AssetFiles.PictureOf(sprite)), $"'{sprite.Name}' names {sprite.TexturePath}, but there is no {AssetFiles.PictureOf(sprite)}");
}
