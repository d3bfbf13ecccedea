/*
 * Checks the physics side of a scene: falling bodies, trigger contacts, ray casts and pointer
 * hover. A test builds its objects in a loaded scene through Trigger and Body, changes positions
 * or flags, and then calls Step, since falling, contacts and hover are worked out there; ray casts
 * answer between steps. The ContactLog on these objects records what was delivered, and the
 * asserts read its lists. The lists grow over the whole test and are not cleared, so expected
 * values are running totals that include earlier steps.
 */
using System.Numerics;

namespace DripGarden.Tests.Platform;

public sealed class PhysicsTests
{
    /// <summary>
    /// Notes the names of the colliders met and the hover calls, in the order they arrive. The name
    /// is logged before OnContact runs, so a handler that destroys or switches off the other side
    /// still leaves its entry.
    /// </summary>
    private sealed class ContactLog : Behaviour
    {
        public List<string> Contacts { get; } = new();
        public List<string> Hover { get; } = new();
        public Action<Collider>? OnContact;

        protected override void OnTriggerContact(Collider other)
        {
            Contacts.Add(other.Owner.Name);
            OnContact?.Invoke(other);
        }

        protected override void OnPointerOver() => Hover.Add("over");
        protected override void OnPointerLeave() => Hover.Add("leave");
    }

    private static Scene NewScene()
    {
        var scene = new Scene();
        scene.Load();
        return scene;
    }

    /// <summary>
    /// Makes a trigger box that carries no Rigidbody, so a contact needs a body on the other side.
    /// Size is the full edge length: Vector3.One reaches 0.5 from the centre on each axis.
    /// </summary>
    private static SceneObject Trigger(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Node.WorldPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        obj.AddComponent<ContactLog>();
        return obj;
    }

    /// <summary>
    /// Makes a sphere with a body. The radius adds to the reach: with the default 0.1, a body at y
    /// = 0.4 spans 0.3 to 0.5.
    /// </summary>
    private static SceneObject Body(Scene scene, string name, Vector3 position, bool kinematic, float radius = 0.1f)
    {
        var obj = scene.CreateObject(name);
        obj.Node.WorldPosition = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        obj.AddComponent<Rigidbody>().IsKinematic = kinematic;
        obj.AddComponent<ContactLog>();
        return obj;
    }

    /// <summary>
    /// The object must come from Trigger or Body; without a ContactLog the lookup has nothing to
    /// return and the test stops here.
    /// </summary>
    private static List<string> Log(SceneObject obj) => obj.GetComponent<ContactLog>()!.Contacts;

    [Fact]
    public void Dynamic_bodies_fall_under_gravity_kinematic_ones_stay_and_ignore_impulses()
    {
        var scene = NewScene();
        var falling = Body(scene, "falling", new Vector3(0, 10, 0), kinematic: false);
        var held = Body(scene, "held", new Vector3(5, 10, 0), kinematic: true);
        var heldBody = held.GetComponent<Rigidbody>()!;
        heldBody.AddImpulse(new Vector3(0, -50, 0));
        Assert.Equal(Vector3.Zero, heldBody.Velocity);
        for (var i = 0; i < 10; i++)
        {
            scene.Step(0.1f);
        }
        // Velocity first, then position: after n steps the body fell g·dt²·n(n+1)/2.
        Assert.Equal(10f - 9.81f * 0.01f * 55f, falling.Node.WorldPosition.Y, 3);
        // Ten steps each add 9.81 · 0.1 = 0.981 to the downward speed, which makes 9.81. The
        // matching drop is 0.0981 · 55 = 5.3955, so the body ends near y = 4.6045.
        Assert.Equal(-9.81f, falling.GetComponent<Rigidbody>()!.Velocity.Y, 3);
        Assert.Equal(10f, held.Node.WorldPosition.Y);

        // The drop's order: impulse while still kinematic (lost), then dynamic: it falls from rest.
        heldBody.AddImpulse(new Vector3(0, -50, 0));
        // If the impulse given just before had been stored, it would appear now on top of the
        // 0.981 that one step of gravity gives.
        heldBody.IsKinematic = false;
        scene.Step(0.1f);
        Assert.Equal(-0.981f, heldBody.Velocity.Y, 4);
    }

    [Fact]
    public void Bodies_switched_between_kinematic_and_dynamic_move_only_while_dynamic_and_a_child_body_falls_with_its_parent()
    {
        var scene = NewScene();
        var a = Body(scene, "a", new Vector3(0, 10, 0), kinematic: true).GetComponent<Rigidbody>()!;
        var b = Body(scene, "b", new Vector3(2, 10, 0), kinematic: false).GetComponent<Rigidbody>()!;
        // A dynamic body under a dynamic parent falls with the parent and by itself.
        var child = Body(scene, "child", new Vector3(0, 10, 0), kinematic: false);
        // With keepWorld false the local position (0, 10, 0) stays as it is and now counts from b
        // at y = 10, so the child's world height becomes 20.
        child.Node.SetParent(b.Node, keepWorld: false);
        var childBody = child.GetComponent<Rigidbody>()!;
        // b leaves the dynamic bodies and returns with no step between, while a joins them. Each
        // must then be moved once per step: a body handled twice would not land on the 0.0981 drop
        // expected below.
        b.IsKinematic = true;
        a.IsKinematic = false;
        b.IsKinematic = false;
        scene.Step(0.1f);
        Assert.Equal(10f - 0.0981f, a.Node.WorldPosition.Y, 4);
        Assert.Equal(10f - 0.0981f, b.Node.WorldPosition.Y, 4);
        // The child falls 0.0981 in its own local space and is carried another 0.0981 by b, hence
        // twice the drop.
        Assert.Equal(20f - 2 * 0.0981f, child.Node.WorldPosition.Y, 4);

        a.IsKinematic = true;
        childBody.Enabled = false;
        scene.Step(0.1f);
        Assert.Equal(10f - 0.0981f, a.Node.WorldPosition.Y, 4);
        // b's speed is 1.962 in its second step, so it falls 0.1962 more: 0.0981 + 0.1962 = 3 ·
        // 0.0981. The stopped a and the switched-off child keep the positions they had after the
        // first step.
        Assert.Equal(10f - 0.0981f * 3, b.Node.WorldPosition.Y, 4);
        // Measured locally, because in world space the child still goes down with b.
        Assert.Equal(10f - 0.0981f, child.Node.LocalPosition.Y, 4);
    }

    /// <summary>A trigger with no body keeps its world shape from step to step: every way it can change must still count.</summary>
    [Theory]
    [InlineData("parent moves")]
    [InlineData("parent grows")]
    [InlineData("node moves")]
    [InlineData("node grows")]
    [InlineData("size")]
    [InlineData("centre")]
    [InlineData("new parent")]
    public void A_trigger_without_a_body_is_met_where_it_is_now_however_it_moved_or_grew(string change)
    {
        var scene = NewScene();
        var holder = scene.CreateObject("holder");
        var other = scene.CreateObject("other");
        other.Node.WorldPosition = new Vector3(0, 3, 0);
        var trigger = Trigger(scene, "trigger", Vector3.Zero, Vector3.One);
        trigger.Node.SetParent(holder.Node, keepWorld: true);
        // A body hanging still at x = 3, out of the trigger's reach.
        var body = Body(scene, "body", new Vector3(3, 0, 0), kinematic: true);
        // These steps run with nothing changed, so the trigger has already been through physics
        // with its old shape when the change comes.
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Empty(Log(trigger));
        // The ray drops along x = 3. The trigger ends at x = 0.5, so the body's sphere is what it
        // meets, which shows that the later hit on the box comes from the change.
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(3, 10, 0), -Vector3.UnitY), 100f, ~0, out var before));
        Assert.Same(body.GetComponent<SphereCollider>(), before.Collider);

        var box = trigger.GetComponent<BoxCollider>()!;
        // Each case brings the box to the body, whose sphere begins at x = 2.9. Moving the parent
        // to 2.8 makes the box span 2.3 to 3.3, and a parent scale of 7 makes it reach 3.5. A node
        // scale or size of 6 makes it end at exactly x = 3, so there the ray runs along its face
        // and must still count as a hit.
        switch (change)
        {
            case "parent moves":
                holder.Node.WorldPosition = new Vector3(2.8f, 0, 0);
                break;
            case "parent grows":
                holder.Node.LocalScale = new Vector3(7, 1, 1);
                break;
            case "node moves":
                trigger.Node.LocalPosition = new Vector3(3, 0, 0);
                break;
            case "node grows":
                trigger.Node.LocalScale = new Vector3(6, 1, 1);
                break;
            case "size":
                box.Size = new Vector3(6, 1, 1);
                break;
            case "centre":
                box.Center = new Vector3(3, 0, 0);
                break;
            case "new parent":
                other.Node.WorldPosition = new Vector3(3, 0, 0);
                // With keepWorld false the trigger keeps its local position of zero, so it jumps
                // to where the new parent stands, x = 3.
                trigger.Node.SetParent(other.Node, keepWorld: false);
                break;
        }
        // A ray cast sees it there at once, before physics took another step.
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(3, 10, 0), -Vector3.UnitY), 100f, ~0, out var hit));
        // Box and sphere are both under the ray now. The box wins because its top is at y = 0.5,
        // nearer to the start at y = 10 than the sphere's top at 0.1.
        Assert.Same(box, hit.Collider);
        scene.Step(0.1f);
        Assert.Equal(new[] { "body" }, Log(trigger));
        Assert.Equal(new[] { "trigger" }, Log(body));
    }

    [Fact]
    public void A_contact_is_delivered_once_to_both_sides_when_an_overlap_begins_and_again_after_separation()
    {
        var scene = NewScene();
        var plant = Trigger(scene, "plant", Vector3.Zero, Vector3.One);
        var drop = Body(scene, "drop", new Vector3(0, 3, 0), kinematic: true);
        scene.Step(0.1f);
        Assert.Empty(Log(plant));

        // The box's top is at 0.5 and the sphere reaches down to 0.3, so they overlap although the
        // body's centre is not at the trigger's.
        drop.Node.WorldPosition = new Vector3(0, 0.4f, 0);
        scene.Step(0.1f);
        Assert.Equal(new[] { "drop" }, Log(plant));
        Assert.Equal(new[] { "plant" }, Log(drop));

        // Still inside the box: moving within an overlap must not add a contact.
        drop.Node.WorldPosition = new Vector3(0.2f, 0, 0);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Single(Log(plant));

        drop.Node.WorldPosition = new Vector3(0, 3, 0);
        // This step runs with the body outside, so the overlap ends before the tween brings the
        // body back.
        scene.Step(0.1f);
        // Moved back in by a tween this time: kinematic bodies moved by tweens count too.
        scene.Tweens.Move(drop.Node, Vector3.Zero, 0.2f);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(new[] { "drop", "drop" }, Log(plant));
        Assert.Equal(2, Log(drop).Count);

        // Switching the collider off and on again while inside is a new overlap.
        drop.GetComponent<SphereCollider>()!.Enabled = false;
        // The step between off and on lets the pair end; the body itself does not move.
        scene.Step(0.1f);
        drop.GetComponent<SphereCollider>()!.Enabled = true;
        scene.Step(0.1f);
        Assert.Equal(3, Log(plant).Count);
    }

    [Fact]
    public void A_long_overlap_is_one_contact_and_a_return_after_a_long_separation_is_a_new_one()
    {
        var scene = NewScene();
        var trigger = Trigger(scene, "trigger", Vector3.Zero, Vector3.One);
        var body = Body(scene, "body", Vector3.Zero, kinematic: true);
        // Thirty seconds of game time in steps of 0.01 without any movement: the pair must be
        // remembered for all of it and not be reported afresh.
        for (var i = 0; i < 3000; i++)
        {
            scene.Step(0.01f);
        }
        Assert.Single(Log(trigger));
        body.Node.WorldPosition = new Vector3(5, 0, 0);
        // Fifteen seconds apart, so that the return is judged after the pair has been gone for
        // many steps.
        for (var i = 0; i < 1500; i++)
        {
            scene.Step(0.01f);
        }
        body.Node.WorldPosition = Vector3.Zero;
        scene.Step(0.01f);
        // A second step inside the trigger shows that the return gives one contact and not one for
        // each step.
        scene.Step(0.01f);
        Assert.Equal(2, Log(trigger).Count);
    }

    [Fact]
    public void Pairs_need_a_trigger_and_a_body_on_one_side()
    {
        var scene = NewScene();
        var ground = Trigger(scene, "ground", Vector3.Zero, new Vector3(10, 1, 10));
        var plant = Trigger(scene, "plant", Vector3.Zero, Vector3.One);
        var solid = Body(scene, "solid", Vector3.Zero, kinematic: true);
        // The wall overlaps the other three and has neither a body nor a log. That \"ground\" and
        // \"plant\" list just \"solid\" therefore also shows that a trigger does not pair with a
        // solid collider when neither has a body.
        var wall = scene.CreateObject("wall");
        wall.AddComponent<BoxCollider>();
        solid.GetComponent<SphereCollider>()!.IsTrigger = false;
        scene.Step(0.1f);
        // Two triggers without a body never pair; a body's solid collider pairs with triggers but not with solids.
        Assert.Equal(new[] { "solid" }, Log(ground));
        Assert.Equal(new[] { "solid" }, Log(plant));
        Assert.Equal(2, Log(solid).Count);
        Assert.DoesNotContain("wall", Log(solid));
    }

    [Fact]
    public void A_collider_pairs_as_part_of_the_body_above_it_now_after_parents_change_and_bodies_come_and_go()
    {
        var scene = NewScene();
        var pad = Trigger(scene, "pad", Vector3.Zero, new Vector3(10, 1, 10));
        var arm = scene.CreateObject("arm");
        var probe = scene.CreateObject("probe");
        // The probe has a collider but no body of its own and no log, so the pad's list is where
        // its contacts can be read.
        probe.AddComponent<SphereCollider>().Radius = 0.1f;
        probe.Node.SetParent(arm.Node);
        var carrier = scene.CreateObject("carrier");
        var carrierBody = carrier.AddComponent<Rigidbody>();
        carrierBody.IsKinematic = true;
        scene.Step(0.1f);
        // Probe and pad overlap, but there is no body above either of them yet.
        Assert.Empty(Log(pad));

        // The arm, not the probe itself, goes under the body: the probe moves with it from now on.
        arm.Node.SetParent(carrier.Node);
        scene.Step(0.1f);
        Assert.Equal(new[] { "probe" }, Log(pad));

        // The body switched off and on again: a separation, then a new contact.
        carrierBody.Enabled = false;
        scene.Step(0.1f);
        carrierBody.Enabled = true;
        scene.Step(0.1f);
        Assert.Equal(new[] { "probe", "probe" }, Log(pad));

        // Back out from under the body: no body, no pair, while the other colliders keep theirs.
        var other = Body(scene, "other", new Vector3(3, 0, 0), kinematic: true);
        arm.Node.SetParent(null);
        scene.Step(0.1f);
        probe.Node.SetParent(carrier.Node);
        scene.Step(0.1f);
        // \"other\" stands between the last two entries because it was met in the step when the
        // probe had no body above it. It is not listed again when the probe comes back.
        Assert.Equal(new[] { "probe", "probe", "other", "probe" }, Log(pad));
        Assert.Same(other.GetComponent<Rigidbody>(), other.GetComponent<SphereCollider>()!.AttachedBody);
    }

    [Fact]
    public void A_fast_body_cannot_pass_a_thin_trigger_in_one_step()
    {
        var scene = NewScene();
        var ground = Trigger(scene, "ground", Vector3.Zero, new Vector3(4, 0.05f, 4));
        var miss = Trigger(scene, "beside", new Vector3(3, 0, 0), new Vector3(1, 0.05f, 1));
        var drop = Body(scene, "drop", new Vector3(0, 2, 0), kinematic: false, radius: 0.05f);
        drop.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -400, 0);
        // At speed 400 a step of 0.02 covers 8 units, from y = 2 to about -6. The ground is 0.05
        // thick and far from both ends, so a test of the end positions alone would find nothing;
        // the path between them has to count.
        scene.Step(0.02f);
        Assert.True(drop.Node.WorldPosition.Y < -5);
        Assert.Equal(new[] { "drop" }, Log(ground));
        // This trigger begins at x = 2.5 while the falling sphere keeps within 0.05 of x = 0, so a
        // path test that reached too far sideways would show up here.
        Assert.Empty(Log(miss));
        scene.Step(0.02f);
        Assert.Single(Log(ground));
    }

    [Fact]
    public void A_collider_switched_off_by_an_earlier_contact_of_the_step_gets_no_more_contacts()
    {
        var scene = NewScene();
        var plant = Trigger(scene, "plant", Vector3.Zero, Vector3.One);
        // The ground spans y from -0.6 to -0.4 and the plant begins at -0.5, so the drop at -0.45
        // overlaps both and two contacts are due in the same step.
        var ground = Trigger(scene, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 0.2f, 10));
        var drop = Body(scene, "drop", new Vector3(0, -0.45f, 0), kinematic: true);
        // The landing switches the drop's collider off, whoever sees it first.
        Action<Collider> land = other => other.Owner.GetComponent<SphereCollider>()!.Enabled = false;
        plant.GetComponent<ContactLog>()!.OnContact = land;
        ground.GetComponent<ContactLog>()!.OnContact = land;
        scene.Step(0.1f);
        // The sum is checked because the test does not depend on which trigger comes first.
        Assert.Equal(1, Log(plant).Count + Log(ground).Count);
        // The drop's own half of the first contact is left out too, as its collider is already off
        // when its turn comes.
        Assert.Empty(Log(drop));

        // Switched on again away from both, then back into one: a fresh contact.
        var collider = drop.GetComponent<SphereCollider>()!;
        drop.Node.WorldPosition = new Vector3(0, 5, 0);
        collider.Enabled = true;
        scene.Step(0.1f);
        // At y = 0.3 the sphere is inside the plant and well above the ground's top at -0.4, so
        // one contact is added and the total becomes 2.
        drop.Node.WorldPosition = new Vector3(0, 0.3f, 0);
        scene.Step(0.1f);
        Assert.Equal(2, Log(plant).Count + Log(ground).Count);
    }

    [Fact]
    public void Handlers_may_destroy_and_deactivate_objects_during_delivery()
    {
        var scene = NewScene();
        var a = Trigger(scene, "a", Vector3.Zero, Vector3.One);
        var b = Trigger(scene, "b", Vector3.Zero, Vector3.One);
        var drop = Body(scene, "drop", Vector3.Zero, kinematic: true);
        // One handler destroys the drop and the other deactivates it. Whichever runs first must
        // keep the second from being called, so the test accepts either end state.
        a.GetComponent<ContactLog>()!.OnContact = other => scene.Destroy(other.Owner);
        b.GetComponent<ContactLog>()!.OnContact = other => other.Owner.SetActive(false);
        scene.Step(0.1f);
        Assert.Equal(1, Log(a).Count + Log(b).Count);
        Assert.True(drop.IsDestroyed || !drop.ActiveSelf);
    }

    /// <summary>
    /// Each row is a layer mask, a length, the expected name and its distance. Bit n of the mask
    /// stands for layer n. The middle box is centred 5 away with its face at 4.5, so a length of 4
    /// misses it; no object is on layer 7.
    /// </summary>
    [Theory]
    [InlineData(~0, 100f, "near", 2.5f)]
    [InlineData(1 << 0, 100f, "middle", 4.5f)]
    [InlineData(1 << 0, 4f, null, 0f)]
    [InlineData(1 << 5, 100f, "far", 9.5f)]
    [InlineData(1 << 7, 100f, null, 0f)]
    public void Raycast_finds_the_nearest_collider_in_the_mask_within_the_length(int mask, float maxDistance, string? expected, float distance)
    {
        var scene = NewScene();
        var near = scene.CreateObject("near");
        near.Layer = 3;
        near.Node.WorldPosition = new Vector3(0, 0, -3);
        var sphere = near.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        var middle = scene.CreateObject("middle");
        middle.Node.WorldPosition = new Vector3(0, 0, -5);
        middle.AddComponent<BoxCollider>();
        var far = scene.CreateObject("far");
        far.Layer = 5;
        far.Node.WorldPosition = new Vector3(0, 0, -10);
        far.AddComponent<BoxCollider>();
        // These two are on the same layer as \"far\" and nearer to the ray's start, so the row for
        // layer 5 fails if a switched-off collider or an inactive object is still hit.
        var off = scene.CreateObject("off");
        off.Layer = 5;
        off.Node.WorldPosition = new Vector3(0, 0, -1);
        off.AddComponent<BoxCollider>().Enabled = false;
        var hidden = scene.CreateObject("hidden");
        hidden.Layer = 5;
        hidden.Node.WorldPosition = new Vector3(0, 0, -2);
        hidden.AddComponent<BoxCollider>();
        hidden.SetActive(false);

        // The direction is 2 long on purpose of the check: distances must come out in world units
        // and not in multiples of the direction's length.
        var found = scene.Physics.Raycast(new Ray(Vector3.Zero, new Vector3(0, 0, -2)), maxDistance, mask, out var hit);
        Assert.Equal(expected != null, found);
        if (expected != null)
        {
            Assert.Equal(expected, hit.Collider.Owner.Name);
            Assert.Equal(distance, hit.Distance, 4);
            Assert.Equal(-distance, hit.Point.Z, 4);
        }
    }

    [Fact]
    public void Hover_reports_over_every_frame_and_leave_once_when_the_pointer_moves_off_or_the_target_goes()
    {
        var scene = NewScene();
        var cam = scene.CreateObject("camera");
        cam.AddComponent<Camera>();
        var plant = Trigger(scene, "plant", new Vector3(0, 0, -5), Vector3.One);
        var front = Trigger(scene, "front", new Vector3(0, 0, -3), new Vector3(0.5f, 0.5f, 0.1f));
        front.SetActive(false);
        // Stands between the camera and the plant. As it does not receive the pointer, the hover
        // must go through it to the plant behind.
        var area = scene.CreateObject("slice area");
        area.Node.WorldPosition = new Vector3(0, 0, -4);
        area.AddComponent<BoxCollider>().ReceivesPointer = false;
        var hover = plant.GetComponent<ContactLog>()!.Hover;
        var centre = scene.Input.ScreenSize / 2;

        scene.Input.QueueMove(centre);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(new[] { "over", "over" }, hover);

        // The corner of the screen is off the plant. Two steps follow, so a leave repeated in each
        // frame would be seen.
        scene.Input.QueueMove(Vector2.Zero);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(new[] { "over", "over", "leave" }, hover);

        scene.Input.QueueMove(centre);
        scene.Step(0.1f);
        plant.GetComponent<BoxCollider>()!.Enabled = false;
        scene.Step(0.1f);
        plant.GetComponent<BoxCollider>()!.Enabled = true;
        scene.Step(0.1f);
        Assert.Equal(new[] { "over", "over", "leave", "over", "leave", "over" }, hover);

        // The pointer stays where it is; the nearer object takes the hover, and the plant behind
        // it has to get its leave.
        front.SetActive(true);
        scene.Step(0.1f);
        Assert.Equal("leave", hover[^1]);
        Assert.Equal(new[] { "over" }, front.GetComponent<ContactLog>()!.Hover);
        Assert.Same(front, scene.Physics.HoveredObject);

        // No move is queued here: the pointer itself goes away, which must end the hover just as
        // moving off does.
        scene.Input.QueuePointerPresent(false);
        scene.Step(0.1f);
        Assert.Equal(new[] { "over", "leave" }, front.GetComponent<ContactLog>()!.Hover);
        Assert.Null(scene.Physics.HoveredObject);
    }
}
