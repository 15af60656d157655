/*
 * Builds the key help as a full-size scrim holding one centred card, and hands the overlay back
 * hidden. Build sizes the card from the number of rows in the table, then calls Row once per entry
 * to lay a key chip and its description side by side. Distances are multiples of Theme.Unit, so
 * card, rows and columns scale together. The close button is the one control wired here; showing
 * the overlay is left to whoever holds the returned object.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The overlay that lists a screen's keys, one line per row of its key table: the keys in a chip on the left, what
/// they do beside them. Hidden until F1 or "?" shows it; Escape, F1, "?" or its button close it.
/// </summary>
public static class KeyOverlayDesign
{
    public const string OverlayName = "KeyOverlay";

    private const float RowHeight = 4.5f * Theme.Unit;
    private const float KeysWidth = 20f * Theme.Unit;
    private const float CardWidth = 86f * Theme.Unit;
    private const float Pad = 3f * Theme.Unit;

    public static ScreenObject Build(ScreenObject canvas, IReadOnlyList<ReviewKey> table)
    {
        var overlay = new ScreenObject(OverlayName, canvas).Fill();
        overlay.AddComponent(new Image { Color = Theme.Scrim });
        // The sum runs from top to bottom: padding, heading with its gap, rows, a gap, the button
        // and padding. That makes 18 units plus 4.5 per row, so ten rows give a card of 63 units.
        // Nothing scrolls, so a long table makes a tall card.
        var height = Pad + 5f * Theme.Unit + table.Count * RowHeight + Theme.Unit + 6f * Theme.Unit + Pad;
        var card = new ScreenObject("Card", overlay).Place(SceneBlocks.Centre, Vector2.Zero, new Vector2(CardWidth, height));
        card.AddCard();
        new ScreenObject("Heading", card).AtTopLeft(Pad, Pad, CardWidth - 2f * Pad, 4f * Theme.Unit)
            .AddComponent(new Label { Text = "Keys of the review", FontSize = Theme.TypeSize.Title, Bold = true, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        var rows = new ScreenObject("Rows", card).AtTopLeft(Pad, Pad + 5f * Theme.Unit, CardWidth - 2f * Pad, table.Count * RowHeight);
        for (var i = 0; i < table.Count; i++)
        {
            Row(rows, i, table[i]);
        }
        var close = new ScreenObject("CloseBtn", card).AtBottomRight(Pad, Pad, 20f * Theme.Unit, 6f * Theme.Unit);
        close.AddButton("Close  (Esc)", () => overlay.SetActive(false));
        overlay.SetActive(false);
        return overlay;
    }

    private static void Row(ScreenObject rows, int index, ReviewKey key)
    {
        var row = new ScreenObject("Row" + index, rows).AtTopLeft(0f, index * RowHeight, CardWidth - 2f * Pad, RowHeight);
        var chip = new ScreenObject("Keys", row).AtTopLeft(0f, 0.5f * Theme.Unit, KeysWidth, RowHeight - Theme.Unit);
        chip.AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.Unit, RaycastTarget = false });
        chip.AddText("Text", key.Keys, Theme.TypeSize.Caption, Theme.Primary, bold: true);
        // The description takes what the chip and a gap of 2 units leave of the row: 86 - 6 - 20 -
        // 2 = 58 units.
        new ScreenObject("Does", row).AtTopLeft(KeysWidth + 2f * Theme.Unit, 0f, CardWidth - 2f * Pad - KeysWidth - 2f * Theme.Unit, RowHeight)
            .AddComponent(new Label { Text = key.Does, FontSize = Theme.TypeSize.Body, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false, BestFit = true, MinSize = 14, MaxSize = Theme.TypeSize.Body });
    }
}
