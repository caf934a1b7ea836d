namespace Threadline.Save;

/// <summary>Thirty spare counters, kept in "SaveNums.txt": written at the first start and read at every start.</summary>
public sealed class SaveNums
{
    public int a1, a2, a3, a4, a5, a6, a7, a8, a9, a10;
    public int a11, a12, a13, a14, a15, a16, a17, a18, a19, a20;
    public int a21, a22, a23, a24, a25, a26, a27, a28, a29, a30;
}
