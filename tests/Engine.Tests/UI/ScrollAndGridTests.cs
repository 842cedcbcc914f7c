/*
 * Exercises scroll views and grid layouts through screen rectangles and simulated pointer input.
 * Each test builds a UiFixture, adds widgets under its root, runs Layout so that rectangles are
 * current, and then sends events at screen points or reads ScreenRect. The scroll tests share
 * RowList, whose view covers x 100 to 500 and y 100 to 400. Ten rows make 1000 units of content,
 * so the scroll range is 1000 - 300 = 700, the divisor in the position checks.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.UI;

public class ScrollAndGridTests
{
    /// <summary>A 400x300 scroll view at (100, 100) holding ten 100-high rows in a column.</summary>
    private static (ScrollRect Scroll, List<Button> Rows) RowList(UiFixture ui, int count = 10)
    {
        var scroll = UiFactory.CreateScrollView(ui.Root, "list", new Vector2(400, 300));
        scroll.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        scroll.Content!.GameObject.AddComponent<VerticalLayoutGroup>();
        var rows = new List<Button>();
        for (int i = 0; i < count; i++)
        {
            // The width is passed as 0 because the column stretches its rows: the tests expect
            // them 400 wide, like the view.
            var row = UiFactory.CreateButton(scroll.Content.Transform, $"row{i}", $"Row {i}", new Vector2(0, 100));
            rows.Add(row);
        }
        // Callers read rectangles and aim clicks straight away, so the rows must have their
        // positions before this returns.
        ui.Layout();
        return (scroll, rows);
    }

    [Fact]
    public void Content_grows_with_its_rows_and_rows_stack_from_the_top()
    {
        using var ui = new UiFixture();
        var (scroll, rows) = RowList(ui);
        Assert.Equal(1000f, scroll.Content!.Size.Y);
        RectLayoutTests.AssertRect(new Rect(100, 100, 400, 100), rows[0].GetComponent<RectTransform>()!.ScreenRect);
        // Row 3 starts at 100 + 3 * 100 = 400, just where the viewport ends. ScreenRect still
        // gives its full size, because clipping is reported separately.
        RectLayoutTests.AssertRect(new Rect(100, 400, 400, 100), rows[3].GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_and_cannot_be_clicked()
    {
        using var ui = new UiFixture();
        var (_, rows) = RowList(ui);
        int[] clicks = new int[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            // The lambda captures the variable, not its value, and the loop shares one i. Without
            // this copy a click would index with the final i, past the end of the array.
            int k = i;
            rows[i].OnClick.AddListener(() => clicks[k]++);
        }
        var row3 = rows[3].GetComponent<RectTransform>()!;
        Assert.True(row3.IsClipped);
        // ClipRect is the viewport's rectangle, not the visible part of the row, which would have
        // no height here.
        RectLayoutTests.AssertRect(new Rect(100, 100, 400, 300), row3.ClipRect);

        ui.Events.SimulateClick(new Vector2(300, 450)); // where row 3 lies, below the viewport
        ui.Events.SimulateClick(new Vector2(300, 250)); // row 1, visible
        Assert.Equal(new[] { 0, 1, 0, 0 }, clicks[..4]);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_ends_and_reports_the_position()
    {
        using var ui = new UiFixture();
        var (scroll, rows) = RowList(ui);
        scroll.ScrollSensitivity = 50f;
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);

        ui.Events.SimulateScroll(new Vector2(300, 200), -3f); // towards the player: content moves up
        // Three notches at a sensitivity of 50 move the content 150 up, so row 0 goes from y 100
        // to -50.
        Assert.Equal(100 - 150f, rows[0].GetComponent<RectTransform>()!.ScreenRect.Y, 2);
        Assert.Equal(150f / 700f, scroll.VerticalNormalizedPosition, 3);

        ui.Events.SimulateScroll(new Vector2(300, 200), -100f); // far past the end: stops at the last row
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // At the end the offset is 700, which puts row 9 at 100 + 900 - 700 = 300, with its lower
        // edge on the viewport's at 400.
        Assert.Equal(300f, rows[9].GetComponent<RectTransform>()!.ScreenRect.Y, 2);

        // The view ends at x 500. A positive notch would scroll back towards the top, so a
        // position still at 1 shows that the event was ignored.
        ui.Events.SimulateScroll(new Vector2(700, 200), 5f); // wheel outside the view: nothing moves
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0f;
        ui.Layout();
        Assert.Equal(100f, rows[0].GetComponent<RectTransform>()!.ScreenRect.Y, 2);
    }

    [Fact]
    public void Dragging_a_row_scrolls_the_list_and_does_not_click_the_row()
    {
        using var ui = new UiFixture();
        var (scroll, rows) = RowList(ui);
        int clicks = 0;
        rows[1].OnClick.AddListener(() => clicks++);
        // The pointer travels 100 up and the content follows one to one, giving 100 / 700. Row 1
        // then covers y 100 to 200, so the release at 150 is still over it: the click is dropped
        // because of the drag, not because the pointer left the row.
        ui.Events.SimulatePointerDown(new Vector2(300, 250));
        ui.Events.SimulatePointerMove(new Vector2(300, 200));
        ui.Events.SimulatePointerMove(new Vector2(300, 150));
        ui.Events.SimulatePointerUp(new Vector2(300, 150));
        Assert.Equal(0, clicks);
        Assert.Equal(100f / 700f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Short_content_stays_at_the_top_of_the_view()
    {
        using var ui = new UiFixture();
        // Two rows fill 200 of the 300 available, so there is no range to scroll, and the position
        // must read 0 rather than the result of dividing by a range that is not positive.
        var (scroll, rows) = RowList(ui, count: 2);
        ui.Events.SimulateScroll(new Vector2(300, 200), -5f);
        Assert.Equal(100f, rows[0].GetComponent<RectTransform>()!.ScreenRect.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
    }

    /// <summary>
    /// Tiles fill row by row in all three modes. Flexible: three cells need 320 and a fourth would
    /// need 430, so three fit in 340. Two fixed rows for seven tiles give four columns, 430 wide,
    /// which run past the box without wrapping.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 7, 3, 3)]        // 340 wide fits three 100-wide cells with 10 spacing
    [InlineData(GridConstraint.FixedColumnCount, 2, 7, 2, 4)]
    [InlineData(GridConstraint.FixedRowCount, 2, 7, 4, 2)]
    public void Grid_places_tiles_in_rows_and_sizes_its_content(GridConstraint constraint, int count, int tiles, int columns, int rows)
    {
        using var ui = new UiFixture();
        var grid = UiFactory.CreateRect("grid", ui.Root);
        // The height of 10 is only a starting value; the fitter replaces it with the height the
        // rows need.
        grid.Place(Vector2.Zero, new Vector2(50, 60), new Vector2(340, 10));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 80);
        layout.Spacing = new Vector2(10, 20);
        layout.Constraint = constraint;
        layout.ConstraintCount = count;
        var fitter = grid.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var items = new List<RectTransform>();
        for (int i = 0; i < tiles; i++) items.Add(ui.Box(grid.Transform, $"tile{i}", 0, 0, 5, 5).RectTransform);
        ui.Layout();

        // Spacing counts only between rows: three rows need 3 * 80 + 2 * 20 = 280.
        Assert.Equal(rows * 80 + (rows - 1) * 20, grid.Size.Y, 2);
        for (int i = 0; i < tiles; i++)
        {
            // The steps of 110 and 100 are cell size plus spacing. With three columns, tile 5
            // falls in column 2 of row 1, at x 270 and y 160.
            int col = i % columns, row = i / columns;
            RectLayoutTests.AssertRect(new Rect(50 + col * 110, 60 + row * 100, 100, 80), items[i].ScreenRect);
        }
    }

    [Fact]
    public void Deactivated_tiles_leave_no_gap_in_the_grid()
    {
        using var ui = new UiFixture();
        var grid = UiFactory.CreateRect("grid", ui.Root);
        grid.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
        // Cell size, spacing and column count are left at their defaults; the expected rectangles
        // need 100x100 cells, no spacing and at least two columns.
        grid.GameObject.AddComponent<GridLayoutGroup>().Constraint = GridConstraint.FixedColumnCount;
        var a = ui.Box(grid.Transform, "a", 0, 0, 1, 1);
        var b = ui.Box(grid.Transform, "b", 0, 0, 1, 1);
        var c = ui.Box(grid.Transform, "c", 0, 0, 1, 1);
        b.GameObject.SetActive(false);
        ui.Layout();
        RectLayoutTests.AssertRect(new Rect(0, 0, 100, 100), a.RectTransform.ScreenRect);
        // c takes the second cell, which b would have held had it been active.
        RectLayoutTests.AssertRect(new Rect(100, 0, 100, 100), c.RectTransform.ScreenRect);
    }
}
