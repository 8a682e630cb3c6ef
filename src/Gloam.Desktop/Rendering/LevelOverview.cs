/*
 * Settles the world for two short steps, gathers an OverviewPlan from it, and draws that plan as a
 * flat map with a legend strip on the right. Write does the whole run: it fits the level's X and Z
 * extent to the picture, paints layer over layer into a render texture, then reads it back and
 * exports it. DrawLines, Cross and Legend only draw, so they must be called while that texture is
 * the target. The number returned is 0 for success, 1 when the file could not be written and 3
 * when the picture was written but the route has an end reason.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// Writes a level's overview: the level seen from straight above, north (+z) at the top, with what a designer
/// checks at a glance (see <see cref="OverviewPlan"/>) in colours named in the legend. Drawn into a render
/// texture of the (hidden) window and saved as a PNG.
/// </summary>
internal static class LevelOverview
{
    const int Width = 1600, MaxHeight = 2400, MinHeight = 900, Margin = 40, LegendWidth = 330;
    const int RouteFrames = 60 * 900;

    static readonly Color Background = new(14, 16, 20, 255);
    static readonly Color Floor = new(52, 50, 46, 255);
    static readonly Color Wall = new(120, 116, 108, 255);
    static readonly Color Prop = new(84, 80, 74, 255);
    static readonly Color Mesh = new(70, 200, 110, 255);
    static readonly Color Door = new(90, 200, 230, 255);
    static readonly Color Volume = new(240, 150, 40, 255);
    static readonly Color Interactable = new(250, 220, 90, 255);
    static readonly Color Follow = new(200, 110, 240, 255);
    static readonly Color Respawn = new(240, 70, 70, 255);
    /// <summary>
    /// Also the colour of the legend's text and scale bar, so changing it recolours those too.
    /// </summary>
    static readonly Color Start = new(255, 255, 255, 255);
    static readonly Color Route = new(80, 140, 255, 255);

    public static int Write(World world, string scene, ScriptedInput? script, string file, TextWriter output, TextWriter errors)
    {
        world.Step(1.0 / 60.0);
        world.Step(1.0 / 60.0);
        var plan = OverviewPlan.Of(world);
        if (script is not null) plan.FollowRoute(world, script, scene, RouteFrames);

        var (min, max) = plan.Extent();
        var size = max - min;
        // Pixels per world unit, first fitted to the width left of the legend. A level 100 by 300
        // gets 1190 / 100 = 11.9 and would need 3650 pixels of height; that is clamped to 2400,
        // and the second fit lowers the scale to 2320 / 300, about 7.7.
        float scale = (Width - LegendWidth - 2 * Margin) / size.X;
        int height = (int)Math.Clamp(size.Y * scale + 2 * Margin, MinHeight, MaxHeight);
        scale = MathF.Min(scale, (height - 2 * Margin) / size.Y);
        // Picture y grows downwards, so z is measured up from the bottom margin; world height is
        // dropped.
        Vector2 Map(Vector3 p) => new(Margin + (p.X - min.X) * scale, height - Margin - (p.Z - min.Y) * scale);

        var target = Raylib.LoadRenderTexture(Width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Background);
        // Solids come first because each later layer paints over what is already there.
        foreach (var box in plan.Solids)
        {
            var a = Map(box.Min);
            var b = Map(box.Max);
            float tall = box.Max.Y - box.Min.Y;
            // Judged by the box's own thickness, not by where it stands: a 0.2 slab on an upper
            // storey is still drawn as floor.
            var colour = tall < 0.35f ? Floor : tall > 1.5f ? Wall : Prop;
            // With z flipped, a is the bottom left corner and b the top right. The minimum of one
            // pixel keeps very thin boxes visible.
            Raylib.DrawRectangleRec(new Rectangle(a.X, b.Y, MathF.Max(1, b.X - a.X), MathF.Max(1, a.Y - b.Y)), colour);
        }
        DrawLines(plan.NavigationLines, Map, Mesh, 1);
        DrawLines(plan.DoorLines, Map, Door, 3);
        foreach (var box in plan.Volumes)
        {
            var a = Map(box.Min);
            var b = Map(box.Max);
            Raylib.DrawRectangleLinesEx(new Rectangle(a.X, b.Y, MathF.Max(2, b.X - a.X), MathF.Max(2, a.Y - b.Y)), 2, Volume);
        }
        for (int i = 1; i < plan.Route.Count; i++) Raylib.DrawLineEx(Map(plan.Route[i - 1]), Map(plan.Route[i]), 3, Route);
        foreach (var mark in plan.Interactables)
        {
            var at = Map(mark.Position);
            Raylib.DrawCircleV(at, 5, Interactable);
            Raylib.DrawText(mark.Name, (int)at.X + 7, (int)at.Y - 6, 12, Interactable);
        }
        for (int i = 0; i < plan.FollowPoints.Count; i++)
        {
            var at = Map(plan.FollowPoints[i].Position);
            Raylib.DrawCircleLinesV(at, 9, Follow);
            Raylib.DrawText((i + 1).ToString(), (int)at.X - 4, (int)at.Y - 6, 12, Follow);
        }
        if (plan.Respawn is { } respawn) Cross(Map(respawn), Respawn);
        if (plan.Start is { } start) Raylib.DrawCircleLinesV(Map(start), 11, Start);
        Legend(plan, scene, height, scale);
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(target.Texture);
        // OpenGL keeps a render texture's rows from the bottom up, so the image read back is
        // upside down until flipped.
        Raylib.ImageFlipVertical(ref image);
        // Drops alpha, so whatever blending left in that channel cannot make the PNG see-through.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool written = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        if (!written)
        {
            errors.WriteLine($"gloam: cannot write the overview to {file}");
            return 1;
        }
        output.WriteLine($"Overview written to {file}");
        if (plan.RouteEnd is { } end) errors.WriteLine($"gloam: the route is incomplete: {end}");
        return plan.RouteEnd is null ? 0 : 3;
    }

    static void DrawLines(List<Vector3> lines, Func<Vector3, Vector2> map, Color colour, float thickness)
    {
        // Points are taken in pairs, 0 with 1, 2 with 3; an odd one at the end is ignored.
        for (int i = 0; i + 1 < lines.Count; i += 2) Raylib.DrawLineEx(map(lines[i]), map(lines[i + 1]), thickness, colour);
    }

    static void Cross(Vector2 at, Color colour)
    {
        Raylib.DrawLineEx(at - new Vector2(8, 8), at + new Vector2(8, 8), 3, colour);
        Raylib.DrawLineEx(at - new Vector2(8, -8), at + new Vector2(8, -8), 3, colour);
    }

    static void Legend(OverviewPlan plan, string scene, int height, float scale)
    {
        // Starts at x = 1280, clear of the map, which ends at 1230 at the furthest.
        int x = Width - LegendWidth + 10, y = Margin;
        Raylib.DrawText(scene, x, y, 28, Start);
        y += 44;
        foreach (var (label, colour) in new[]
        {
            ("floors", Floor), ("furniture and props", Prop), ("walls", Wall), ("navigation mesh", Mesh), ("door crossings", Door),
            ($"trigger and event volumes ({plan.Volumes.Count})", Volume), ($"interactables ({plan.Interactables.Count})", Interactable),
            ($"ghost follow points ({plan.FollowPoints.Count})", Follow), ("respawn point", Respawn), ("player start", Start),
            (plan.Route.Count > 0 ? "walkthrough route" : "walkthrough route (none given)", Route),
        })
        {
            Raylib.DrawRectangle(x, y + 2, 16, 12, colour);
            Raylib.DrawText(label, x + 24, y, 16, Start);
            y += 24;
        }
        if (plan.RouteEnd is { } end) Raylib.DrawText("route incomplete", x, y + 10, 16, Respawn);
        Raylib.DrawText("north (+z) is up; the bar is 10 m", x, height - Margin - 30, 16, Start);
        // Needs the final scale, after the height fit, or the bar would not match the map: at 7.73
        // it is 77 pixels long.
        Raylib.DrawRectangle(x, height - Margin - 6, (int)(10 * scale), 6, Start);
    }
}
