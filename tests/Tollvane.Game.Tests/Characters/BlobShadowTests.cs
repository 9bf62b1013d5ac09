/*
 * Checks the height at which a blob shadow lies, using a floor and a raised ledge built by Stage.
 * Real character templates are dropped on either surface and given time to settle, while a bare
 * prop moved by hand shows that the height follows its source.
 */
using System.Numerics;
using Game;
using Tollvane.Content.Characters;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

/// <summary>A character's blob shadow lies on the first surface below it: a ledge it stands on, not the floor under the ledge.</summary>
public sealed class BlobShadowTests
{
    private const float LedgeTop = 2.4f;

    public static TheoryData<string, float, float, float> Standing => new()
    {
        { "an enemy on the ledge", 3f, LedgeTop, LedgeTop },
        { "an enemy on the floor", -3f, 0f, 0f },
        { "the player on the ledge", 3f, LedgeTop, LedgeTop },
        { "the player on the floor", -3f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Standing))]
    public void A_character_casts_its_shadow_on_what_it_stands_on(string who, float x, float feet, float surface)
    {
        using var scene = Stage();
        // The row's text picks the template: a name that does not start with "the player" spawns
        // an enemy.
        var template = who.StartsWith("the player", StringComparison.Ordinal) ? PlayerTemplate.Create() : EnemyTemplates.Gunman();
        var character = scene.Engine.Instantiate(template, new Vector3(x, feet, 0f), Quaternion.Identity);
        scene.Step(30);

        Assert.Equal(surface, character.GetComponent<BlobShadow>()!.SurfaceHeight, 2);
    }

    [Fact]
    public void A_shadow_follows_its_source_from_the_ledge_down_to_the_floor()
    {
        using var scene = Stage();
        var prop = scene.Engine.CreateObject("Prop");
        var shadow = prop.AddComponent<BlobShadow>();
        shadow.SurfaceMask = Layers.Surfaces;

        prop.Transform.Position = new Vector3(3f, LedgeTop + 1f, 0f);
        Assert.Equal(LedgeTop, shadow.SurfaceHeight, 3);
        // Read again without a move: a repeated read must give the same height.
        Assert.Equal(LedgeTop, shadow.SurfaceHeight, 3);

        // No frame is stepped after the move, so the height must follow the new position at the
        // moment it is read.
        prop.Transform.Position = new Vector3(-3f, 1f, 0f);
        Assert.Equal(0f, shadow.SurfaceHeight, 3);
    }

    /// <summary>The floor (top at 0) and a ledge on the right with its top at <see cref="LedgeTop"/>.</summary>
    private static HeadlessScene Stage()
    {
        var scene = new HeadlessScene();
        Characters.Ground(scene);
        Characters.Singletons(scene);
        var ledge = scene.Engine.CreateObject("Ledge");
        ledge.Layer = Layers.Wall;
        // The centre sits half the box's 0.4 height below the top: 2.4 - 0.2 = 2.2. In X the ledge
        // spans 2 to 4, which leaves x = -3 over bare floor.
        ledge.Transform.Position = new Vector3(3f, LedgeTop - 0.2f, 0f);
        ledge.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.4f, 3f);
        return scene;
    }
}
