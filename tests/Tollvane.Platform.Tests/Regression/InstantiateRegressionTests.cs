/*
 * Checks which parts of a template's root pose survive when the caller gives a position and
 * rotation: those two are replaced, while the authored scale stays.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Regression;

public sealed class InstantiateRegressionTests
{
    [Fact]
    public void Instantiating_at_a_pose_wins_over_the_root_pose_the_template_authors()
    {
        using var engine = new Engine();
        var template = Template.FromBuilder("turned", root =>
        {
            root.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
            root.Transform.LocalRotation = Mathx.Euler(0f, 180f, 0f);
            root.Transform.LocalScale = new Vector3(2f);
        });
        var rotation = Mathx.Euler(0f, 45f, 0f);

        // The template's values all differ from the ones passed here, so a leftover of either
        // would show. No scale is passed, so the authored 2 must remain.
        var instance = engine.Instantiate(template, new Vector3(1f, 2f, 3f), rotation);

        Approx.Equal(new Vector3(1f, 2f, 3f), instance.Transform.Position);
        Approx.SameRotation(rotation, instance.Transform.Rotation);
        Approx.Equal(new Vector3(2f), instance.Transform.LossyScale);
    }
}
