namespace Divvy.Game.Play;

// Splitting a group that lost a board into its connected pieces: the play model does it.
public sealed partial class PlaySceneManager
{
    /// <summary>
    /// Group <paramref name="pGi"/> lost board <paramref name="pBdi"/> (already taken out of its list). Finds the
    /// connected pieces of what is left: the first piece, in the order right, above, left, below of the lost board,
    /// keeps <paramref name="pGi"/>; each other piece gets the smallest free index. Leaves the pieces' indices in <see cref="tGiList"/>.
    /// </summary>
    public void ReassignGroupIndex(int pGi, int pBdi)
    {
        Model.Split(pGi, pBdi);
        Present();
    }

    /// <summary>Appends to <paramref name="pLt"/>, depth first, every board reachable from <paramref name="pBdi"/> through
    /// side-by-side neighbours of the same group that the list does not hold yet.</summary>
    public void GetLinkedBlockToPLt(int pBdi, List<int> pLt) => Model.LinkedBoards(pBdi, pLt);

    /// <summary>The side-by-side neighbour of a board, sides in the order right, above, left, below; −1 off the grid.</summary>
    public int Neighbour(int pBdi, int side) => BoardGrid.Neighbour(pBdi, horizontalBoardCount, verticalBoardCount, side);
}
