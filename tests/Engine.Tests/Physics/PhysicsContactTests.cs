/*
 * Checks which collider pairs report contacts, when begin and end arrive, and who hears them when
 * a collider leaves, returns or is destroyed. Tests move objects by hand, run fixed steps on a
 * HeadlessHost and then compare what the ContactRecorder components heard. Where an ordinary begin
 * is wanted, the moving object first spends a step at _away, because a collider that joins already
 * inside another gets no begin. ItemInSensor builds the shared starting contact, AssertInTurn
 * checks the order of the logged reports, and the small components at the end move an object or
 * act from inside a begin hook.
 */
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class PhysicsContactTests
{
    /// <summary>
    /// Far from everything at the origin: the widest box here reaches 2 along x and the balls have
    /// radius 0.5.
    /// </summary>
    private static readonly Vec3 _away = new(20f, 0f, 0f);

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Sphere_crossing_a_trigger_box_begins_and_ends_once(bool sphereBody, bool boxBody)
    {
        var host = new HeadlessHost();
        var box = Box(host, "box", Vec3.zero, new Vec3(2f, 2f, 1f), body: boxBody);
        var ball = Sphere(host, "ball", new Vec3(-3f, 0.5f, 0f), 0.5f, body: sphereBody);
        // 60 steps of 0.1 carry the ball from x = -3 to 3, right through the box.
        ball.Attach<Mover>(m => m.perStep = new Vec3(0.1f, 0f, 0f));
        var onBall = ball.Attach<ContactRecorder>(r =>
        {
            r.log = new();
            // Evaluated while the report is being delivered, so it gives the position at that
            // step, not the final one.
            r.probe = () => ball.placement.position.x;
        });
        var onBox = box.Attach<ContactRecorder>(r => r.log = new());

        host.FixedSteps(60);

        Assert.Equal(new[] { "begin box", "end box" }, onBall.log);
        Assert.Equal(new[] { "begin ball", "end ball" }, onBox.log);
        // Reported in the step that made the ball touch the box, and in the one that parted them.
        Assert.InRange(onBall.beginProbes[0], -1.5001f, -1.3999f);
        // The box reaches 1 and the ball 0.5, so they part at x = 1.5. The report may come up to
        // one step of 0.1 later, plus a little for rounding.
        Assert.InRange(onBall.endProbes[0], 1.4999f, 1.6001f);
    }

    [Theory]
    [InlineData("Charges", "Sensors", true, "mover", true)]
    [InlineData("Charges", "Sensors", false, "mover", false)]
    [InlineData("Charges", "Charges", false, "both", false)]
    [InlineData("Charges", "Sensors", true, "both", true)]
    [InlineData("Charges", "Sensors", true, "none", false)]
    [InlineData("Charges", "Sensors", true, "shared", false)]
    public void Contacts_need_colliding_layers_and_two_bodies_or_one(string moverLayer, string targetLayer, bool collide,
        string bodies, bool expected)
    {
        var host = new HeadlessHost();
        int ml = host.physics.DefineLayer(moverLayer), tl = host.physics.DefineLayer(targetLayer);
        host.physics.SetLayersCollide(ml, tl, collide);
        var root = host.CreateObject("root");
        if (bodies == "shared")
        {
            // The only body sits on the common parent, so both colliders belong to it, and parts
            // of one body must not report each other.
            root.Attach<RigidBody>();
        }
        var target = Box(host, "target", Vec3.zero, new Vec3(2f, 2f, 1f), tl, body: bodies == "both", parent: root.placement);
        var mover = Sphere(host, "mover", _away, 0.5f, ml, body: bodies is "mover" or "both", parent: root.placement);
        var onTarget = target.Attach<ContactRecorder>();
        var onMover = mover.Attach<ContactRecorder>();
        // A step while apart makes the next overlap an ordinary contact and not a silent joining.
        host.FixedSteps(1);

        mover.placement.localPosition = new Vec3(0.5f, 0f, 0f);
        host.FixedSteps(1);
        int begins = onMover.begins + onTarget.begins;
        mover.placement.localPosition = _away;
        host.FixedSteps(1);

        // Two, because both sides hear the report, whichever of them carries the body.
        Assert.Equal(expected ? 2 : 0, begins);
        Assert.Equal(expected ? 2 : 0, onMover.ends + onTarget.ends);
    }

    // Cubes of side 2 whose world bounds overlap in every row. "face": an upright cube and one turned
    // 45° about z on the diagonal, apart once the offset passes 1 + 1/√2. "edge": the top edge of a
    // cube turned about x crosses the bottom edge of one turned about z, apart once the offset
    // passes 2√2, which only the cross product of the two edges shows; the frame is turned so that
    // the bounds still overlap.
    [Theory]
    [InlineData("face", 1.6f, true)]
    [InlineData("face", 1.8f, false)]
    [InlineData("edge", 2.7f, true)]
    [InlineData("edge", 3f, false)]
    public void Turned_boxes_touch_only_when_no_axis_separates_them(string decidedBy, float offset, bool expected)
    {
        var host = new HeadlessHost();
        var frame = host.CreateObject("frame");
        bool edge = decidedBy == "edge";
        frame.placement.localRotation = edge ? Rotation.AboutZ(30f) * Rotation.AboutX(20f) : Rotation.identity;
        var cube = new Vec3(2f, 2f, 2f);
        var a = Box(host, "a", Vec3.zero, cube, body: true, rotation: edge ? Rotation.AboutX(45f) : Rotation.identity, parent: frame.placement);
        var b = Box(host, "b", _away, cube, rotation: Rotation.AboutZ(45f), parent: frame.placement);
        var onA = a.Attach<ContactRecorder>();
        host.FixedSteps(1);

        // In the face case b moves offset·√2 along its own face normal, where the upright cube
        // reaches √2 and b reaches 1, so they part at about 1.707, between 1.6 and 1.8. In the
        // edge case both cubes reach √2 along y, so they part at about 2.828, between 2.7 and 3.
        b.placement.localPosition = edge ? new Vec3(0f, offset, 0f) : new Vec3(offset, offset, 0f);
        host.FixedSteps(1);

        var sa = host.physics.ShapeOf(a.Get<BoxCollider>()!);
        var sb = host.physics.ShapeOf(b.Get<BoxCollider>()!);
        // Guards the false rows: if the bounds were already apart, they would pass without the
        // separating axes being tested.
        Assert.True(sa.BoundsOverlap(sb.min, sb.max));
        Assert.Equal(expected ? 1 : 0, onA.begins);
    }

    // Joining inside: as built, by activation or enabling there, or placed there before the first
    // step; and leaving again before that step or after a few.
    [Theory]
    [InlineData("built", false)]
    [InlineData("built", true)]
    [InlineData("activated", false)]
    [InlineData("activated", true)]
    [InlineData("enabled", true)]
    [InlineData("placed after joining", false)]
    public void Collider_joining_inside_another_enters_silently_and_ends_once(string how, bool leavesBeforeFirstStep)
    {
        var host = new HeadlessHost();
        var source = Box(host, "source", Vec3.zero, new Vec3(4f, 4f, 1f));
        var onSource = source.Attach<ContactRecorder>();
        var inside = new Vec3(0.5f, 0f, 0f);
        // The source is already part of the world when the item joins, so the item is the
        // newcomer.
        host.FixedSteps(1);

        var item = Sphere(host, "item", how == "built" ? inside : _away, 0.5f, body: true);
        var onItem = item.Attach<ContactRecorder>();
        var collider = item.Get<SphereCollider>()!;
        if (how is "activated" or "enabled")
        {
            host.FixedSteps(1);
            // Only the switch under test goes off; the other is set to on, which it already was.
            item.SetOn(how != "activated");
            collider.enabled = how != "enabled";
            item.placement.position = inside;
            // These steps pass with the item inside but switched off, so switching it on is the
            // moment it joins.
            host.FixedSteps(2);
            item.SetOn(true);
            collider.enabled = true;
        }
        else if (how == "placed after joining")
        {
            // Moved before any step has run with the item at _away, so this still counts as
            // joining inside.
            item.placement.position = inside;
        }
        // When skipped, no step ever sees the overlap, yet one end is still expected. The overlap
        // must therefore be noticed as the collider joins.
        if (!leavesBeforeFirstStep)
        {
            host.FixedSteps(3);
        }
        item.placement.position = _away;
        host.FixedSteps(2);

        // An end without a begin: joining inside is silent, but leaving is reported to both sides.
        Assert.Equal((0, 1), (onItem.begins, onItem.ends));
        Assert.Equal((0, 1), (onSource.begins, onSource.ends));

        // Only joining is silent: coming back is an ordinary contact.
        item.placement.position = inside;
        host.FixedSteps(1);
        Assert.Equal((1, 1), (onItem.begins, onSource.begins));
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object deactivated")]
    [InlineData("parent deactivated")]
    [InlineData("object destroyed")]
    [InlineData("collider destroyed")]
    public void Collider_leaving_while_in_contact_ends_it_for_the_other_only(string how)
    {
        var host = new HeadlessHost();
        var (carrier, item, onItem, onSensor) = ItemInSensor(host);

        switch (how)
        {
            case "collider disabled": item.Get<SphereCollider>()!.enabled = false; break;
            case "object deactivated": item.SetOn(false); break;
            // The item itself stays switched on; it leaves only because its parent is off.
            case "parent deactivated": carrier.SetOn(false); break;
            case "object destroyed": host.Destroy(item); break;
            default: host.Destroy(item.Get<SphereCollider>()); break;
        }
        // The second step would show an end that was reported twice.
        host.FixedSteps(2);

        Assert.Equal((1, 1), (onSensor.begins, onSensor.ends));
        // The side that left keeps its begin without an end. The recorder can be read even after
        // its object is destroyed, since the test holds a reference to it.
        Assert.Equal((1, 0), (onItem.begins, onItem.ends));
    }

    [Fact]
    public void Leaving_and_rejoining_between_steps_while_overlapping_is_unseen()
    {
        var host = new HeadlessHost();
        var (_, item, onItem, onSensor) = ItemInSensor(host);
        var collider = item.Get<SphereCollider>()!;

        // No step runs between off and on, so the contact stays open: neither side hears an end or
        // a second begin.
        collider.enabled = false;
        collider.enabled = true;
        host.FixedSteps(2);
        Assert.Equal((1, 0), (onSensor.begins, onSensor.ends));

        item.placement.position = _away;
        host.FixedSteps(1);
        Assert.Equal((1, 1), (onSensor.begins, onSensor.ends));
        // The contact that survived the switching still ends, once for each side, when the two
        // really part.
        Assert.Equal((1, 1), (onItem.begins, onItem.ends));
    }

    // The item and the sensor in contact, then a script of leaving (collider, object or parent
    // off, or destroyed now), coming back and fixed steps; at the end the item is moved away. Every
    // party hears begin and end in turn: one who heard the end hears a new begin if the other comes
    // back still overlapping, and one who left hears its own end when it is back apart.
    [Theory]
    [InlineData("item off, item on, step", 1, 1, 1, 1)]
    [InlineData("item off, step, item on, step", 2, 2, 1, 1)]
    [InlineData("item object off, step, item object on, step", 2, 2, 1, 1)]
    [InlineData("carrier off, step, carrier on, step", 2, 2, 1, 1)]
    [InlineData("sensor off, step, sensor on, step", 1, 1, 2, 2)]
    [InlineData("item off, step, item on", 1, 1, 1, 1)]
    [InlineData("item off, step, sensor off, step, item on, sensor on, step", 2, 2, 1, 1)]
    [InlineData("item off, sensor off, step, sensor on, item on, step", 1, 1, 1, 1)]
    [InlineData("item off, sensor off, item on, sensor on, step", 1, 1, 1, 1)]
    [InlineData("item off, step, item out, item on, step", 1, 1, 1, 1)]
    [InlineData("sensor off, step, item gone, step, sensor on, step", 1, 1, 1, 1)]
    [InlineData("item off, step, item gone, step", 1, 1, 1, 0)]
    public void Leaving_and_coming_back_gives_every_end_its_begin(string script,
        int sensorBegins, int sensorEnds, int itemBegins, int itemEnds)
    {
        var host = new HeadlessHost();
        var (carrier, item, onItem, onSensor) = ItemInSensor(host);
        var sensor = onSensor.sceneObject;

        // An unknown action throws, so a typing mistake in a row cannot pass as an empty step.
        foreach (var action in script.Split(", "))
        {
            switch (action)
            {
                case "step": host.FixedSteps(1); break;
                case "item off": item.Get<SphereCollider>()!.enabled = false; break;
                case "item on": item.Get<SphereCollider>()!.enabled = true; break;
                case "item object off": item.SetOn(false); break;
                case "item object on": item.SetOn(true); break;
                case "carrier off": carrier.SetOn(false); break;
                case "carrier on": carrier.SetOn(true); break;
                case "sensor off": sensor.Get<BoxCollider>()!.enabled = false; break;
                case "sensor on": sensor.Get<BoxCollider>()!.enabled = true; break;
                case "item out": item.placement.position = _away; break;
                case "item gone": host.DestroyNow(item); break;
                default: throw new ArgumentException(action);
            }
        }
        // A destroyed item cannot be moved, and its contacts have already ended for the sensor.
        if (!item.isDestroyed)
        {
            item.placement.position = _away;
        }
        host.FixedSteps(2);

        // Take "item off, step, item on, step": the sensor hears an end at the first step and a
        // new begin at the second, giving 2 and 2. The item heard neither, so its first contact
        // stays open until the final move and gives 1 and 1. If the item is destroyed while off,
        // it never comes back to hear its end, hence 1 and 0.
        Assert.Equal((sensorBegins, sensorEnds), (onSensor.begins, onSensor.ends));
        Assert.Equal((itemBegins, itemEnds), (onItem.begins, onItem.ends));
        AssertInTurn(onSensor);
        AssertInTurn(onItem);
    }

    // The sensor's first begin makes the item leave while the item's own begin is still to come.
    [Theory]
    [InlineData("item off", 2, 2, 1, 1)]
    [InlineData("item off and on", 1, 1, 1, 1)]
    [InlineData("item destroyed", 1, 1, 0, 0)]
    public void A_begin_hook_that_makes_the_partner_leave_keeps_reports_in_turn(string how,
        int sensorBegins, int sensorEnds, int itemBegins, int itemEnds)
    {
        var host = new HeadlessHost();
        var sensor = Box(host, "sensor", Vec3.zero, new Vec3(2f, 2f, 1f));
        var onSensor = sensor.Attach<ContactRecorder>(r => r.log = new());
        var item = Sphere(host, "item", _away, 0.5f, body: true);
        var onItem = item.Attach<ContactRecorder>(r => r.log = new());
        var collider = item.Get<SphereCollider>()!;
        void OffAndOn()
        {
            collider.enabled = false;
            collider.enabled = true;
        }
        // The three ways differ in what is left for the item's pending begin: a collider that is
        // off, one that is on again, or none at all.
        Action leave = how switch
        {
            "item off" => () => collider.enabled = false,
            "item off and on" => OffAndOn,
            _ => () => host.DestroyNow(item),
        };
        sensor.Attach<OnFirstBegin>(h => h.action = leave);
        host.FixedSteps(1);
        item.placement.position = Vec3.zero;
        // The first step delivers the begin that triggers the hook; the second leaves time for the
        // end that follows from it.
        host.FixedSteps(2);

        if (!item.isDestroyed)
        {
            // Brings the item back in the "item off" row, still overlapping. In the "off and on"
            // row it is on already and this changes nothing.
            collider.enabled = true;
            host.FixedSteps(1);
            item.placement.position = _away;
        }
        host.FixedSteps(2);

        // In the "item off" row the sensor hears begin and end, then both again after the return.
        // The item missed its first begin, so it must not hear an end for it and counts only the
        // second contact. A destroyed item hears nothing.
        Assert.Equal((sensorBegins, sensorEnds), (onSensor.begins, onSensor.ends));
        Assert.Equal((itemBegins, itemEnds), (onItem.begins, onItem.ends));
        AssertInTurn(onSensor);
        AssertInTurn(onItem);
    }

    [Fact]
    public void A_destroyed_colliders_contacts_do_not_pass_to_the_next_one()
    {
        var host = new HeadlessHost();
        var (_, item, _, onSensor) = ItemInSensor(host);

        // Made in the same frame, the new ball takes the destroyed one's slot in the world.
        int slot = item.Get<SphereCollider>()!.slot;
        host.DestroyNow(item);
        var next = Sphere(host, "next", _away, 0.5f, body: true);
        var onNext = next.Attach<ContactRecorder>(r => r.log = new());
        // A precondition of the test: without the shared slot, nothing could pass from the old
        // ball to the new one.
        Assert.Equal(slot, next.Get<SphereCollider>()!.slot);
        host.FixedSteps(2);
        var found = new Collider[4];
        // A sphere of radius 0 tests a single point, and ~0 selects all layers. Only the sensor
        // may be found, as the old ball is gone and the new one is away.
        Assert.Equal(new[] { "sensor" }, found.Take(host.physics.OverlapSphere(Vec3.zero, 0f, ~0, found)).Select(c => c.name));
        // The end is logged by the collider's name, which must still be readable after the item
        // was destroyed.
        Assert.Equal(new[] { "begin item", "end item" }, onSensor.log);
        Assert.Empty(onNext.log!);

        next.placement.position = Vec3.zero;
        host.FixedSteps(1);
        next.placement.position = _away;
        host.FixedSteps(1);

        // The reused slot must not swallow reports either: the new ball gets a full begin and end
        // of its own.
        Assert.Equal(new[] { "begin item", "end item", "begin next", "end next" }, onSensor.log);
        Assert.Equal(new[] { "begin sensor", "end sensor" }, onNext.log);
    }

    [Fact]
    public void Contact_hooks_may_deactivate_colliders_or_throw()
    {
        var host = new HeadlessHost();
        var sensor = Box(host, "sensor", Vec3.zero, new Vec3(2f, 2f, 1f));
        var onSensor = sensor.Attach<ContactRecorder>();
        var item = Sphere(host, "item", _away, 0.5f, body: true);
        // Attached before the recorder, so the recorder's count also shows that an exception in
        // one hook does not keep later hooks from running.
        item.Attach<Thrower>();
        var onItem = item.Attach<ContactRecorder>();
        item.Attach<Deactivator>();
        host.FixedSteps(1);

        item.placement.position = Vec3.zero;
        host.FixedSteps(2);

        Assert.False(item.isOn);
        // The item switched itself off during its begin, so like any collider that leaves it hears
        // no end.
        Assert.Equal((1, 0), (onItem.begins, onItem.ends));
        // Equality allows both delivery orders: the sensor hears a begin and its end, or nothing
        // if the item left before the sensor's turn.
        Assert.Equal(onSensor.begins, onSensor.ends);
        Assert.True(host.log.Contains("contact begin hook of 'item' (Thrower)"));
    }

    // Begin and end alternate for each partner, starting with a begin.
    private static void AssertInTurn(ContactRecorder recorder)
    {
        // Holds the partners whose last report was a begin.
        var inContact = new HashSet<string>();
        foreach (var entry in recorder.log!)
        {
            // Cuts at the first space only, so a partner name with spaces stays whole.
            string partner = entry[(entry.IndexOf(' ') + 1)..];
            bool begin = entry.StartsWith("begin ", StringComparison.Ordinal);
            // Add returns false for a second begin in a row, Remove for an end without a begin. A
            // contact still open at the end of the log is accepted.
            Assert.True(begin ? inContact.Add(partner) : inContact.Remove(partner),
                $"{recorder.name} heard '{entry}' out of turn: {string.Join(", ", recorder.log)}");
        }
    }

    // A sensor box, and a ball with a body under a carrier, stepped into contact.
    private static (SceneObject carrier, SceneObject item, ContactRecorder onItem, ContactRecorder onSensor) ItemInSensor(HeadlessHost host)
    {
        var sensor = Box(host, "sensor", Vec3.zero, new Vec3(2f, 2f, 1f));
        var onSensor = sensor.Attach<ContactRecorder>(r => r.log = new());
        // The parent gives tests a way to switch the item off without touching the item itself.
        var carrier = host.CreateObject("carrier");
        var item = Sphere(host, "item", _away, 0.5f, body: true, parent: carrier.placement);
        var onItem = item.Attach<ContactRecorder>(r => r.log = new());
        // Stepped apart first, so that the move to the centre gives both sides a begin.
        host.FixedSteps(1);
        item.placement.position = Vec3.zero;
        host.FixedSteps(1);
        // Checks the setup, and callers must count this first begin in the totals they expect.
        Assert.Equal((1, 1), (onItem.begins, onSensor.begins));
        return (carrier, item, onItem, onSensor);
    }

    /// <summary>
    /// Adds a fixed distance at each fixed step, so the position after n steps is the start plus n
    /// times perStep.
    /// </summary>
    private sealed class Mover : Component
    {
        public Vec3 perStep;

        protected internal override void OnFixedStep() => placement.localPosition += perStep;
    }

    /// <summary>
    /// Runs its action at the first begin only, while contact reports are still being delivered.
    /// </summary>
    private sealed class OnFirstBegin : Component
    {
        public Action? action;

        protected internal override void OnContactBegin(Collider other)
        {
            // The field is cleared before the call, so a begin raised by the action itself cannot
            // run it again.
            var run = action;
            action = null;
            run?.Invoke();
        }
    }

    /// <summary>
    /// Switches off its own object from inside the report, which changes the set of colliders
    /// during delivery.
    /// </summary>
    private sealed class Deactivator : Component
    {
        protected internal override void OnContactBegin(Collider other) => sceneObject.SetOn(false);
    }

    /// <summary>
    /// Fails at each begin; the test looks for the hook, object and component name in the log, not
    /// for this message.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnContactBegin(Collider other) => throw new InvalidOperationException("boom");
    }
}
