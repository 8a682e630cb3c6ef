/*
 * Covers the inventory row: where items sit, how they are scaled, how uses are counted, and when
 * the row and its menu fade in or out. Tests fill the inventory through Take, then drive it by
 * item name with UseItem and GrabItem or by turning the player's head. Positions are compared in
 * the row's local space, and visibility through material alpha. Slides and fades take time, so the
 * length of each Run before a check is part of what is tested.
 */
using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.interaction;

public class InventoryTests
{
    /// <summary>
    /// Spawn runs two frames before returning, so the component has started when Action puts it in
    /// the inventory. The name given here is the one later lookups use, whatever the template.
    /// </summary>
    static objItemInventory Take(Sandbox s, string template, string name, float x)
    {
        var item = s.Spawn(template, new Vector3(x, 0.5f, -4.5f), name: name).GetComponent<objItemInventory>()!;
        item.Action();
        return item;
    }

    [Fact]
    public void Items_line_up_along_the_row_and_the_row_slides_to_keep_them_centred()
    {
        using var s = new Sandbox();
        var row = s.Inventory;
        var start = row.Transform.LocalPosition;
        var a = Take(s, "BrassKey", "A", 0);
        var b = Take(s, "IronKey", "B", 0.5f);
        var c = Take(s, "Crystal", "C", 1);
        Assert.Equal(new[] { a, b, c }, row._items);
        Assert.Equal(0, a.GetTargetPosition().X + 0, 4);
        // A slot is the previous item's target plus 0.15, and the item's own _InvPosition is added
        // on top. Subtracting that offset leaves the bare step.
        Assert.Equal(a.GetTargetPosition().X + 0.15f, b.GetTargetPosition().X - b._InvPosition.X, 4);
        Assert.Equal(b.GetTargetPosition().X + 0.15f, c.GetTargetPosition().X - c._InvPosition.X, 4);
        Assert.Contains("Reset Inventory Position", s.Lines);

        s.Run(3);
        // The row moves by minus the midpoint of the first and last targets. With no offsets the
        // targets would be 0, 0.15 and 0.3, the middle 0.15, and the row would end 0.15 left of
        // its start.
        float middle = (a.GetTargetPosition().X + c.GetTargetPosition().X) / 2;
        Near.Equal(new Vector3(start.X - middle, start.Y, start.Z), row.Transform.LocalPosition);
        Near.Equal(c._CalcInvPosition, c.Transform.LocalPosition);
        Assert.All(new[] { a, b, c }, item =>
        {
            // Without this check the next one would pass on an empty list.
            Assert.NotEmpty(item._Colliders);
            Assert.False(item._Colliders.Exists(collider => collider.Enabled));
        });
    }

    [Fact]
    public void A_used_up_item_leaves_a_gap_that_stays_until_the_next_item_arrives()
    {
        using var s = new Sandbox();
        var a = Take(s, "BrassKey", "A", 0);
        var b = Take(s, "IronKey", "B", 0.5f);
        var c = Take(s, "SkeletonKey", "C", 1);
        s.Inventory.UseItem("B", true);
        Assert.Equal(new[] { a, c }, s.Inventory._items);
        // C keeps the slot it had as third item, two steps of 0.15 from the start, although the
        // list now holds two items.
        Assert.Equal(0.3f + c._InvPosition.X, c.GetTargetPosition().X, 4);
        var d = Take(s, "Crystal", "D", 1.5f);
        // The new item goes one step past C, the last item left in the list.
        Assert.Equal(c.GetTargetPosition().X + 0.15f, d.GetTargetPosition().X - d._InvPosition.X, 4);
        s.Run(2);
        Assert.True(b.IsDestroyed);
    }

    /// <summary>
    /// The factor is 0.15 divided by the longest side: 0.15 / 0.3 = 0.5, 0.15 / 0.6 = 0.25, 0.15 /
    /// 0.1 = 1.5. It applies to all three axes, so the proportions are kept.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.1f, 0.05f, 0.5f)]   // x is the longest side
    [InlineData(0.1f, 0.6f, 0.2f, 0.25f)]   // y
    [InlineData(0.1f, 0.1f, 0.1f, 1.5f)]    // a tie goes to z, which is as long
    [InlineData(0.05f, 0.1f, 0.1f, 1.5f)]   // y and z tie: z is taken
    public void An_item_is_scaled_so_that_its_first_mesh_measures_fifteen_centimetres_across_its_longest_side(float x, float y, float z, float factor)
    {
        using var s = new Sandbox();
        var item = s.World.CreateObject("Box", s.Objects.Transform);
        item.Transform.Position = new Vector3(0, 1, -4);
        item.Transform.LocalScale = new Vector3(x, y, z);
        item.AddComponent<MeshRenderer>();
        var component = item.AddComponent<objItemInventory>();
        // No frame runs after the component is added, so the scale has to be available without
        // one.
        Near.Equal(new Vector3(x, y, z) * factor, component._calculatedScale, 1e-5f);
    }

    /// <summary>
    /// An item goes when its uses reach the counter: with 3 it survives two and is spent on the
    /// third. A counter of 0 does not run out, shown here with ten uses.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(0, 10, false)]
    public void An_item_lasts_for_its_number_of_uses(int counter, int uses, bool gone)
    {
        using var s = new Sandbox();
        var key = Take(s, "BrassKey", "A", 0);
        // Set after the pickup, so it replaces whatever count the template brought.
        key._useableCounter = counter;
        for (int i = 0; i < uses; i++) s.Inventory.UseItem("A", false);
        // The name is gone from the inventory at once, while the object itself lives on for the
        // wait and the fade.
        Assert.Equal(!gone, s.Inventory.CheckForItemName("A"));
        s.Run(0.9);
        Assert.False(key.IsDestroyed); // a used-up item waits a second, then fades
        s.Run(1.1);
        Assert.Equal(gone, key.IsDestroyed);
        if (gone) Assert.Null(key.Transform.Parent?.Object.GetComponent<Inventory>());
    }

    /// <summary>
    /// The rows bracket the limits: a pitch of 40 opens, 33 is too high a look and 52 too low. At
    /// pitch 40 a turn of 25 degrees is still accepted and 35 is not.
    /// </summary>
    [Theory]
    [InlineData(40, 0, true)]
    [InlineData(33, 0, false)]
    [InlineData(52, 0, false)]
    [InlineData(40, 25, true)]
    [InlineData(40, 35, false)]
    public void The_menu_opens_when_the_player_looks_down_at_it_and_closes_when_the_look_leaves(float pitch, float turn, bool open)
    {
        using var s = new Sandbox();
        s.Stand(0, -3, 90);
        Take(s, "BrassKey", "A", 0);
        // First the look goes straight at the menu, then it moves by the row's turn and pitch. The
        // false rows therefore test a look that leaves, not one that was elsewhere from the
        // beginning.
        s.World.Input.RequestLook(90, 40);
        s.Run(0.1);
        s.World.Input.RequestLook(90 + turn, pitch);
        s.Run(1);
        Assert.Equal(open, s.Menu._fadeIN);
        Assert.Equal(open, s.Inventory.CheckFadeStatus());
        Assert.Equal(open ? 1 : 0, s.Menu._renderer!.Material.Color.A, 0.011f); // the menu's fade stops within 0.01
    }

    [Fact]
    public void The_menu_stays_closed_while_something_is_in_focus_and_an_empty_inventory_never_opens()
    {
        using var s = new Sandbox();
        // Pitch 40 is an angle that opens the menu when there is an item, so here the empty
        // inventory is what keeps it shut.
        s.Stand(0, -3, 90, 40);
        s.Run(1);
        Assert.False(s.Menu._fadeIN);
        var item = Take(s, "BrassKey", "A", 0);
        // Placed along the present line of sight and within reach, the panel takes the focus, and
        // that blocks the menu though an item is now owned.
        s.Panel(0.6f);
        s.Run(1);
        Assert.False(s.Menu._fadeIN);
        Assert.Equal(0, item._MeshRenderers[0].Material.Color.A, 2);
    }

    [Fact]
    public void A_presented_item_stays_in_view_when_the_row_fades_out()
    {
        using var s = new Sandbox();
        var a = Take(s, "BrassKey", "A", 0);
        var b = Take(s, "IronKey", "B", 0.5f);
        // Items are invisible while the menu is closed, so the row is shown first; otherwise the
        // fade out would have nothing to hide.
        s.Inventory.FadeInItems();
        s.Run(1);
        // Presenting A takes it out of the row's fade: B goes to alpha 0 while A stays at 1.
        s.Inventory.GrabItem("A");
        s.Inventory.FadeOutItems();
        s.Run(1);
        Assert.Equal(1, a._MeshRenderers[0].Material.Color.A, 2);
        Assert.Equal(0, b._MeshRenderers[0].Material.Color.A, 2);
        s.Inventory.ExitGrabItem();
        s.Run(1.5); // back in the row after 0.3 s, and hidden with it
        Assert.Equal(0, a._MeshRenderers[0].Material.Color.A, 2);
    }

    /// <summary>
    /// With 0.2 s frames t grows by 0.4 a step, and the loop ends before 1.2. The expected 0.88
    /// follows if each step moves on from the alpha already reached: 0.4 at t = 0.4, then 0.4 + 0.6
    /// * 0.8 = 0.88.
    /// </summary>
    [Theory]
    [InlineData(1 / 60.0, true)]
    [InlineData(0.2, false)]
    public void A_fade_in_long_frames_stops_short_of_its_target_and_one_that_gets_there_lands_exactly(double frame, bool exact)
    {
        using var s = new Sandbox();
        var key = Take(s, "BrassKey", "A", 0);
        // Lets the pickup's own changes finish, so that the fade in starts from an alpha of
        // exactly 0.
        s.Run(1);
        Assert.Equal(0, key._MeshRenderers[0].Material.Color.A);
        key.FadeIn();
        // Forty frames last 0.67 s at 1/60, longer than the half second the fade needs, so both
        // rows are checked after it has ended.
        for (int i = 0; i < 40; i++) s.World.Step(frame);
        float alpha = key._MeshRenderers[0].Material.Color.A;
        Assert.False(key._isFading);
        if (exact) Assert.Equal(1f, alpha);
        else Assert.Equal(0.88f, alpha, 3); // t: 0, 0.4, 0.8 — the step at 1.2 is never taken
    }
}
