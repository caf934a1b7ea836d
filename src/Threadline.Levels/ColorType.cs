namespace Threadline.Levels;

/// <summary>Nut colour. <see cref="Normal_0"/> means no colour (ordinary holders).</summary>
public enum ColorType
{
    Normal_0 = 0,
    Color_1 = 1,
    Color_2 = 2,
    Color_3 = 3,
    Color_4 = 4,
    Color_5 = 5,
    Color_6 = 6,
    Color_7 = 7,
    Color_8 = 8,
    Color_9 = 9,
    Color_10 = 10,
}

/// <summary>How a level is played: one board, or a board in groups played one after another.</summary>
public enum LevelType
{
    Normal = 0,
    TiaoZhan = 1,
}
