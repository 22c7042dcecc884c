/*
 * Checks that hit points reach the percentage label and the tint of the blood image. Build makes a
 * player with both elements, SetDamage changes the hit points, and the world must then run before
 * the new label or colour can be read.
 */
using Velmora.Game.Player;
using Velmora.Platform.UI;

namespace Velmora.Tests.Game.Player;

public sealed class HealthTests : GameTestBase
{
    private Health Build(int start = 100)
    {
        Health health = null!;
        World.LoadScene(scene =>
        {
            var hud = scene.Create("HUD");
            health = scene.Create("Player").Add(new Health
            {
                health = start,
                textHealth = hud.AddChild("Health").Add(new TextLabel()),
                Blood = hud.AddChild("Blood").Add(new ImageElement { Colour = new Colour(1, 0, 0, 1) }),
            });
        });
        return health;
    }

    [Theory]
    [InlineData(100, 0, "100%")]
    [InlineData(100, 30, "70%")]
    [InlineData(10, 25, "-15%")]
    [InlineData(100, -10, "110%")]
    public void LabelShowsHitPointsAsAPercentageFromTheNextStep(int start, int damage, string label)
    {
        // Hit points are not clamped: 10 minus 25 shows -15%, and a negative damage of -10 heals
        // 100 to 110%. Zero or less counts as dead.
        var health = Build(start);
        World.Run(1);
        Assert.Equal(start + "%", health.textHealth!.Text);
        health.SetDamage(damage);
        World.RunFor(0.05f);
        Assert.Equal(label, health.textHealth.Text);
        Assert.Equal(start - damage <= 0, health.IsDead);
    }

    [Theory]
    [InlineData(21, 0f)]
    [InlineData(100, 0f)]
    public void BloodIsClearAboveTwenty(int hp, float alpha)
    {
        // Build starts the image as opaque red, so white with alpha 0 can only come from the
        // component's own update.
        var health = Build(hp);
        World.RunFor(0.05f);
        Assert.Equal(new Colour(1, 1, 1, alpha), health.Blood!.Colour);
    }

    [Fact]
    public void BloodDeepensAsTheLastHitPointsGo()
    {
        // 20 is the highest value that still shows blood; 15 damage leaves 5, which must be more
        // opaque and tinted red.
        var health = Build(20);
        World.RunFor(0.05f);
        float at20 = health.Blood!.Colour.A;
        health.SetDamage(15);
        World.RunFor(0.05f);
        float at5 = health.Blood.Colour.A;
        Assert.InRange(at20, 0.2f, 0.5f);
        Assert.True(at5 > at20, $"{at5} should be stronger than {at20}");
        Assert.True(health.Blood.Colour.R > health.Blood.Colour.G);
    }
}
