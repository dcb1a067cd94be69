/*
 * Checks the mark that tells how many times the usual value a charge carries, first as plain text
 * from ChargeValueMark.Text and then as a Label in a running LabWorld. The text cases fix the
 * rule. The two world tests build a level, drag an item out of a source and step the host once
 * before they look for labels below the scene objects.
 */
using Engine;
using Game.Tests.Items;

namespace Game.Tests.Views;

public class ChargeValueMarkTests
{
    /// <summary>
    /// The usual value depends on oneOverMass: 40000 at 0 and 3000 at 0.2, so 6000 / 3000 reads 2×.
    /// The sign drops out, so -160000 reads 4×, while a multiple of one and a zero charge give
    /// null.
    /// </summary>
    [Theory]
    [InlineData(40000f, 0f, null)]
    [InlineData(-40000f, 0f, null)]
    [InlineData(80000f, 0f, "2×")]
    [InlineData(-160000f, 0f, "4×")]
    [InlineData(20000f, 0f, "½×")]
    [InlineData(50000f, 0f, "1.25×")]
    [InlineData(30000f, 0f, "0.75×")]
    [InlineData(3000f, 0.2f, null)]
    [InlineData(6000f, 0.2f, "2×")]
    [InlineData(0f, 0f, null)]
    public void A_charge_is_marked_with_its_multiple_of_the_usual_value(float value, float oneOverMass, string? expected)
    {
        Assert.Equal(expected, ChargeValueMark.Text(value, ChargeValueMark.Usual(oneOverMass)));
    }

    [Fact]
    public void A_strong_guard_reads_four_times_an_item_and_the_items_carry_no_mark()
    {
        var level = LabWorld.Level(new Vec3(-400f, 0f), 3000f, LabWorld.Sensor(400f, 0f));
        level.charges.Add(new LevelFile.FixedCharge { x = 0f, y = 200f, value = 160000f });
        // Minus 40000 is exactly one usual value, so this charge must stay bare although it is
        // negative.
        level.charges.Add(new LevelFile.FixedCharge { x = 0f, y = -200f, value = -40000f });
        level.sources.Add(LabWorld.Source(680f, 0f));
        var world = new LabWorld(level);

        var guard = world.host.Find("Charge 1")!;
        var plain = world.host.Find("Charge 2")!;
        var item = world.DragFromSource(world.sources[0], new Vec3(-200f, 100f));
        world.host.Step();

        var mark = guard.FindBelow<Label>()!;
        Assert.Equal("4×", mark.text);
        Assert.Equal(ChargeValueMark.NAME, mark.placement.parent!.sceneObject.name);
        // Beside the picture, below and right of its centre, so the sign stays in sight.
        Assert.True(mark.placement.position.x > guard.placement.position.x && mark.placement.position.y < guard.placement.position.y);
        Assert.Null(plain.FindBelow<Label>());
        Assert.Null(world.host.Find("TestCharge")!.FindBelow<Label>());
        Assert.Null(item.sceneObject.FindBelow<Label>());
    }

    [Fact]
    public void A_source_of_double_items_says_so_as_its_items_do()
    {
        var level = LabWorld.Level(new Vec3(-400f, 0f), 3000f, LabWorld.Sensor(400f, 0f));
        var plainSource = LabWorld.Source(680f, -200f);
        var doubleSource = LabWorld.Source(680f, 200f);
        doubleSource.value = 2f * level.itemCharge;
        level.sources.Add(plainSource);
        level.sources.Add(doubleSource);
        var world = new LabWorld(level);

        // Only labels that end in × are counted, so other text below a source does not disturb the
        // check.
        Assert.DoesNotContain(world.sources[0].sceneObject.FindAllBelow<Label>(), l => l.text.EndsWith('×'));
        var mark = Assert.Single(world.sources[1].sceneObject.FindAllBelow<Label>(), l => l.text.EndsWith('×'));
        Assert.Equal("2×", mark.text);
        var item = world.DragFromSource(world.sources[1], new Vec3(-200f, 100f));
        world.host.Step();
        Assert.Equal("2×", item.sceneObject.FindBelow<Label>()!.text);
    }
}
