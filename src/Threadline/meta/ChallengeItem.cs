namespace Threadline;

/// <summary>One challenge-mode entry: the template it replays and its place in its list.</summary>
public sealed class ChallengeItem
{
    public int levelIndexNum;
    public int listIndex;
    public int coinNum;
    public int bombNum;
    public int ranSeNum;
}
