namespace Divvy.Game.Gui;

/// <summary>
/// One teaching card: a title, a sentence or two, and a drawn example of a group the mark accepts. The example's
/// rows run top to bottom: 'M' is the marked board, 'X' another board of the group, '.' a free board beside it.
/// </summary>
/// <param name="Key">The setting that remembers the card was seen (1 once it was).</param>
/// <param name="MarkNumber">The number on the marked board, or 0.</param>
/// <param name="MarkType">The shape mark on the marked board (1 to 11), or 0.</param>
/// <param name="Rotation">The quarter turns (counter-clockwise) the mark and its example are shown at: the turn of the
/// mark in the level the card is shown for.</param>
/// <param name="Mirror">The shape mark that is this one's mirror image, shown beside it as another mark, or 0.</param>
public sealed record TeachingCard(string Key, string Title, string Message, string[] Example, int MarkNumber, int MarkType,
    int Rotation = 0, int Mirror = 0);
