/*
 * Checks the geometry of the merge board after a real boot, in pixels of the headless screen.
 * BoardGame builds the board on its test canvas, and the test collects the screen rectangles of
 * slots, buttons and stats and compares them through Inside and Overlap. A placed part, the hand
 * pictures and the weapon lines follow on the same board, without any pointer input.
 */
using Platform.UI;

namespace Game.Tests.upgrade;

public sealed class BoardLayoutTests
{
    /// <summary>
    /// The 0.01 pixel slack absorbs float rounding from the half-size canvas scaling; an inner edge
    /// lying exactly on the outer one counts as inside.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    /// <summary>
    /// Strict comparisons let neighbours share an edge: rectangles ending and starting at x = 100
    /// do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void The_board_fills_the_lower_screen_with_separate_slots_and_buttons_and_lines_joining_their_points()
    {
        using var game = new BoardGame();
        var screen = new Rect(0, 0, game.Engine.ScreenWidth, game.Engine.ScreenHeight);
        var board = game.Board.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(new Rect(0, 0, screen.Width, UpgradeBoardBuilder.BoardHeight * 0.5f), board); // 1080×1920 layout at half size
        Assert.True(board.YMax < screen.Height * 0.6f);

        var pieces = game.Board.Slots.Select(s => s.GetComponent<RectTransform>()!)
            .Append(game.Buy.GetComponent<RectTransform>()!)
            .Append(game.Battle.GetComponent<RectTransform>()!)
            .Append(game.Board.GetComponentInChildren<UpgradeStats>()!.GetComponent<RectTransform>()!)
            .Select(r => (r.GameObject.Name, r.ScreenRect)).ToArray();
        foreach (var (name, rect) in pieces)
        {
            Assert.True(Inside(board, rect), $"{name} {rect} leaves the board {board}");
            foreach (var (other, otherRect) in pieces)
                if (other != name) Assert.False(Overlap(rect, otherRect), $"{name} overlaps {other}");
        }

        // A part fits its slot; the hand hints never catch the finger.
        var part = game.Board.SpawnSlots[0];
        // The bench is empty after this boot, so the level 1 part lands in the first slot and
        // m_Slot is set for the next check.
        game.Board.AssignResourceToSlot(1);
        Assert.True(Inside(part.GetComponent<RectTransform>()!.ScreenRect, part.m_Slot!.GetComponent<RectTransform>()!.ScreenRect));
        Assert.All(game.Board.GetComponentsInChildren<Image>(true).Where(i => i.Sprite?.Name == HandPicture.Name), h => Assert.False(h.RaycastTarget));

        // Each weapon slot's line runs slot → elbow → its part on the weapon picture.
        foreach (var slot in new[] { game.Board._TopUpgrade!, game.Board._HandleUpgrade! })
        {
            var line = slot._LineRenderer!;
            Assert.Equal(slot._TargetPos!.Position, line.GetPosition(2));
            for (int i = 0; i < 2; i++)
            {
                // Corners 0 and 1 bound one end of the segment and 2 and 3 the other, so the two
                // midpoints give its ends at any rotation.
                var c = line.Segments[i]!.RectTransform.GetWorldCorners();
                var start = (c[0] + c[1]) * 0.5f;
                var end = (c[2] + c[3]) * 0.5f;
                Assert.True(Vector3.Distance(start, line.GetPosition(i)) < 0.5f, $"segment {i} starts at {start}");
                Assert.True(Vector3.Distance(end, line.GetPosition(i + 1)) < 0.5f, $"segment {i} ends at {end}, not {line.GetPosition(i + 1)}");
            }
        }
    }
}
