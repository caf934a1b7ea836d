namespace Threadline.Core;

/// <summary>Fixed numbers of the board that templates, set-up, taps and the solver share.</summary>
public static class Board
{
    /// <summary>Most nuts a post holds.</summary>
    public const int Capacity = 8;

    /// <summary>Height of one nut slot.</summary>
    public const float JianJuY = 0.54f;

    /// <summary>World y of a holder's origin on its level root.</summary>
    public const float HolderY = -8f;

    /// <summary>Local y of slot 0 on a holder; slot k is at <see cref="SlotY0"/> + 0.54 k.</summary>
    public const float SlotY0 = 0.97f;

    /// <summary>Local y of the floor object under slot 0.</summary>
    public const float FloorLocalY = 0.43f;

    /// <summary>Local y of "TopPos": exactly 8 slots fit between the floor and it.</summary>
    public const float TopLocalY = 5.0f;

    public const int NutLayer = 11;
    public const int FloorLayer = 12;
    public const int TapLayer = 13;

    public const int NutMask = 1 << NutLayer;
    public const int FloorMask = 1 << FloorLayer;
    public const int TapMask = 1 << TapLayer;

    public static float SlotLocalY(int k) => SlotY0 + JianJuY * k;

    /// <summary>World y of a plank of <paramref name="layerNum"/>; it lies in slot layerNum − 1.</summary>
    public static float PlankY(int layerNum) => JianJuY * (layerNum - 1) - 7.03f;
}
