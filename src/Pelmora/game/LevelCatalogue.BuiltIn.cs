/*
 * Supplies the fixed data of the built-in game: 240 levels in play order and the twelve packs that
 * divide them. The level table is built row by row through a small helper, which turns the columns
 * of a row into a level record and derives one more name from the key. The packs hold no levels
 * themselves; they refer to them by 1-based position, so the two tables agree only while the order
 * and number of rows stay in step with the pack ranges. Both tables are filled once, when the
 * class's static fields are initialised.
 */
using Pelmora.Drawing;
using Pelmora.Text;

namespace Pelmora.Game;

// The built-in levels in play order. Keys and scene names follow numberings of their own, so
// this table is the only mapping between a level's number, its key and its scene.
public sealed partial class LevelCatalogue
{
    /// <summary>
    /// A row's place is its level number: the element at index n is level n + 1, as the trailing
    /// numbers record. Inserting, removing or moving a row therefore renumbers the rows after it
    /// and can push levels into another pack. The key doesn't show the place: level 16 is "A_90"
    /// with file "L0101", and keys run up to "A_243" although there are 240 rows. Columns are key,
    /// file, version, shape goal, time goal, hint, start-active flag and pen, so level 7 has goals
    /// of 2 shapes and a time of 8. Hints may be shared, as S_028 is by levels 16 and 33.
    /// </summary>
    private static readonly LevelInfo[] s_builtInLevels =
    [
        Row("A_01", "L0001", 1, 1, 10, StringId.S_DRAW_A_SHAPE, false, LevelPenType.Normal), // 1
        Row("A_02", "L0002", 1, 1, 10, StringId.S_BALL_TOUCH_LEFTWALL, false, LevelPenType.Normal), // 2
        Row("A_03", "L0003", 1, 1, 10, StringId.S_003, true, LevelPenType.Normal), // 3
        Row("A_04", "L0004", 1, 1, 10, StringId.S_004, false, LevelPenType.Normal), // 4
        Row("A_07", "L0007", 1, 1, 10, StringId.S_007, false, LevelPenType.Normal), // 5
        Row("A_06", "L0006", 2, 2, 10, StringId.S_PLACE_OBJECT_IN_GLASS, false, LevelPenType.Normal), // 6
        Row("A_08", "L0008", 1, 2, 8, StringId.S_008, false, LevelPenType.Normal), // 7
        Row("A_13", "L0013", 1, 2, 7, StringId.S_013, false, LevelPenType.Normal), // 8
        Row("A_05", "L0005", 1, 1, 10, StringId.S_005, false, LevelPenType.Normal), // 9
        Row("A_12", "L0012", 1, 1, 10, StringId.S_012, false, LevelPenType.Normal), // 10
        Row("A_91", "L0091", 2, 1, 5, StringId.S_MAGNET_TOUCH, false, LevelPenType.Normal), // 11
        Row("A_93", "L0093", 2, 1, 10, StringId.S_MAGNET_SEPARATE, false, LevelPenType.Normal), // 12
        Row("A_09", "L0009", 1, 1, 8, StringId.S_009, false, LevelPenType.Normal), // 13
        Row("A_11", "L0011", 1, 2, 7, StringId.S_011, false, LevelPenType.Normal), // 14
        Row("A_10", "L0010", 1, 1, 8, StringId.S_BALL_TOUCH_GROUND, true, LevelPenType.Normal), // 15
        Row("A_90", "L0101", 1, 2, 16, StringId.S_028, false, LevelPenType.Normal), // 16
        Row("A_20", "L0019", 1, 1, 10, StringId.S_020, true, LevelPenType.Normal), // 17
        Row("A_94", "L0094", 2, 2, 10, StringId.S_MAGNET_SEPARATE, false, LevelPenType.Normal), // 18
        Row("A_92", "L0092", 2, 1, 10, StringId.S_MAGNET_TOUCH, false, LevelPenType.Normal), // 19
        Row("A_14", "L0014", 1, 1, 10, StringId.S_014, false, LevelPenType.Normal), // 20
        Row("A_29", "L0027", 1, 1, 15, StringId.S_029, false, LevelPenType.Normal), // 21
        Row("A_16", "L0016", 1, 2, 10, StringId.S_016, false, LevelPenType.Normal), // 22
        Row("A_19", "L0018", 1, 1, 7, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 23
        Row("A_18", "L0017", 1, 1, 10, StringId.S_018, false, LevelPenType.Normal), // 24
        Row("A_17", "L0071", 1, 1, 9, StringId.S_017, false, LevelPenType.Normal), // 25
        Row("A_15", "L0015", 1, 1, 10, StringId.S_CLEAR_OBJECTS_FROM_PLATFORM, false, LevelPenType.Normal), // 26
        Row("A_100", "L0100", 1, 3, 15, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 27
        Row("A_97", "L0097", 1, 2, 12, StringId.S_BALL_TOUCH_GROUND, false, LevelPenType.Normal), // 28
        Row("A_95", "L0095", 2, 3, 13, StringId.S_MAGNET_TOUCH, false, LevelPenType.Normal), // 29
        Row("A_96", "L0096", 1, 2, 15, StringId.S_031, false, LevelPenType.Normal), // 30
        Row("A_99", "L0099", 1, 1, 7, StringId.S_BALLS_TOUCH_GROUND, false, LevelPenType.Normal), // 31
        Row("A_98", "L0098", 1, 2, 10, StringId.S_BALLS_TOUCH_GROUND, false, LevelPenType.Normal), // 32
        Row("A_28", "L0026", 1, 1, 8, StringId.S_028, true, LevelPenType.Normal), // 33
        Row("A_22", "L0020", 1, 1, 14, StringId.S_022, false, LevelPenType.Normal), // 34
        Row("A_35", "L0033", 1, 10, 45, StringId.S_GET_BALL_OUT_OF_SHAPE, true, LevelPenType.Normal), // 35
        Row("A_38", "L0074", 1, 2, 5, StringId.S_BALL_TOUCH_CEILING, false, LevelPenType.Normal), // 36
        Row("A_21", "L0072", 1, 2, 10, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 37
        Row("A_24", "L0022", 1, 5, 20, StringId.S_024, false, LevelPenType.Normal), // 38
        Row("A_25", "L0023", 1, 2, 10, StringId.S_025, false, LevelPenType.Normal), // 39
        Row("A_31", "L0029", 1, 2, 14, StringId.S_031, false, LevelPenType.Normal), // 40
        Row("A_49", "L0044", 1, 1, 4, StringId.S_049, false, LevelPenType.Normal), // 41
        Row("A_48", "L0043", 1, 1, 8, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 42
        Row("A_43", "L0039", 1, 1, 15, StringId.S_GET_ORANGEBALL_OUT_OF_BOX, true, LevelPenType.Normal), // 43
        Row("A_33", "L0031", 1, 1, 10, StringId.S_033, false, LevelPenType.Normal), // 44
        Row("A_44", "L0040", 1, 4, 15, StringId.S_044, false, LevelPenType.Normal), // 45
        Row("A_47", "L0075", 1, 1, 10, StringId.S_047, false, LevelPenType.Normal), // 46
        Row("A_39", "L0035", 1, 2, 6, StringId.S_039, false, LevelPenType.Normal), // 47
        Row("A_45", "L0041", 1, 2, 10, StringId.S_045, false, LevelPenType.Normal), // 48
        Row("A_42", "L0038", 1, 2, 6, StringId.S_042, false, LevelPenType.Normal), // 49
        Row("A_27", "L0025", 1, 3, 15, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 50
        Row("A_50", "L0045", 1, 2, 5, StringId.S_050, false, LevelPenType.Normal), // 51
        Row("A_40", "L0036", 1, 3, 16, StringId.S_040, false, LevelPenType.Normal), // 52
        Row("A_37", "L0073", 1, 2, 5, StringId.S_037, false, LevelPenType.Normal), // 53
        Row("A_30", "L0028", 1, 3, 11, StringId.S_030, false, LevelPenType.Normal), // 54
        Row("A_34", "L0032", 2, 2, 12, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 55
        Row("A_32", "L0030", 2, 2, 20, StringId.S_032, false, LevelPenType.Normal), // 56
        Row("A_36", "L0034", 1, 5, 40, StringId.S_BALL_TOUCH_LEFTRIGHT, false, LevelPenType.Normal), // 57
        Row("A_26", "L0024", 1, 5, 22, StringId.S_026, false, LevelPenType.Normal), // 58
        Row("A_23", "L0021", 1, 2, 16, StringId.S_023, false, LevelPenType.Normal), // 59
        Row("A_41", "L0037", 1, 3, 20, StringId.S_041, false, LevelPenType.Normal), // 60
        Row("A_65", "L0060", 1, 1, 8, StringId.S_065, false, LevelPenType.Normal), // 61
        Row("A_68", "L0063", 1, 1, 16, StringId.S_068, false, LevelPenType.Normal), // 62
        Row("A_61", "L0056", 1, 1, 10, StringId.S_061, false, LevelPenType.Normal), // 63
        Row("A_55", "L0050", 1, 1, 6, StringId.S_055, false, LevelPenType.Normal), // 64
        Row("A_54", "L0049", 1, 1, 12, StringId.S_054, false, LevelPenType.Normal), // 65
        Row("A_53", "L0048", 1, 1, 10, StringId.S_BALL_TOUCH_CEILING, true, LevelPenType.Normal), // 66
        Row("A_52", "L0047", 1, 1, 8, StringId.S_052, true, LevelPenType.Normal), // 67
        Row("A_51", "L0046", 1, 3, 12, StringId.S_OBJECT_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 68
        Row("A_58", "L0053", 1, 2, 10, StringId.S_058, false, LevelPenType.Normal), // 69
        Row("A_60", "L0055", 1, 2, 13, StringId.S_THREEBALLS_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 70
        Row("A_57", "L0052", 1, 1, 7, StringId.S_057, true, LevelPenType.Normal), // 71
        Row("A_56", "L0051", 1, 2, 10, StringId.S_056, true, LevelPenType.Normal), // 72
        Row("A_59", "L0054", 1, 2, 10, StringId.S_059, false, LevelPenType.Normal), // 73
        Row("A_63", "L0058", 1, 2, 10, StringId.S_SHAPE_IN_ORANGE_BOX, false, LevelPenType.Normal), // 74
        Row("A_62", "L0057", 1, 3, 11, StringId.S_062, false, LevelPenType.Normal), // 75
        Row("A_64", "L0059", 1, 3, 12, StringId.S_OBJECT_TOUCH_LEFTRIGHTWALL, false, LevelPenType.Normal), // 76
        Row("A_70", "L0065", 1, 1, 10, StringId.S_070, false, LevelPenType.Normal), // 77
        Row("A_69", "L0064", 1, 1, 14, StringId.S_069, false, LevelPenType.Normal), // 78
        Row("A_67", "L0062", 1, 4, 30, StringId.S_THREEBALLS_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 79
        Row("A_46", "L0042", 1, 2, 18, StringId.S_046, true, LevelPenType.Normal), // 80
        Row("A_77", "L0078", 1, 1, 13, StringId.S_077, false, LevelPenType.Normal), // 81
        Row("A_84", "L0085", 1, 2, 15, StringId.S_041, false, LevelPenType.Normal), // 82
        Row("A_71", "L0066", 1, 2, 10, StringId.S_OBJECT_TOUCH_ALL_WALLS, false, LevelPenType.Normal), // 83
        Row("A_73", "L0068", 1, 2, 12, StringId.S_073, false, LevelPenType.Normal), // 84
        Row("A_75", "L0070", 1, 2, 10, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 85
        Row("A_76", "L0077", 1, 1, 20, StringId.S_076, false, LevelPenType.Normal), // 86
        Row("A_79", "L0081", 1, 3, 12, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 87
        Row("A_72", "L0067", 1, 4, 20, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 88
        Row("A_74", "L0069", 1, 2, 13, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 89
        Row("A_78", "L0079", 1, 2, 10, StringId.S_BALL_INSIDE_GLASS, false, LevelPenType.Normal), // 90
        Row("A_85", "L0086", 1, 1, 6, StringId.S_041, false, LevelPenType.Normal), // 91
        Row("A_81", "L0082", 1, 4, 20, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 92
        Row("A_82", "L0083", 1, 2, 18, StringId.S_041, false, LevelPenType.Normal), // 93
        Row("A_83", "L0084", 1, 3, 20, StringId.S_041, false, LevelPenType.Normal), // 94
        Row("A_66", "L0061", 1, 4, 20, StringId.S_SORT_THE_BALLS, false, LevelPenType.Normal), // 95
        Row("A_89", "L0089", 1, 2, 10, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 96
        Row("A_87", "L0088", 1, 3, 15, StringId.S_031, false, LevelPenType.Normal), // 97
        Row("A_88", "L0090", 1, 2, 8, StringId.S_031, false, LevelPenType.Normal), // 98
        Row("A_86", "L0087", 1, 3, 14, StringId.S_031, false, LevelPenType.Normal), // 99
        Row("A_80", "L0080", 1, 6, 30, StringId.S_080, false, LevelPenType.Normal), // 100
        Row("A_108", "L0109", 1, 1, 5, StringId.S_MAGNET_TOUCH, false, LevelPenType.Normal), // 101
        Row("A_109", "L0110", 1, 1, 6, StringId.S_MAGNET_TOUCH, false, LevelPenType.Normal), // 102
        Row("A_110", "L0111", 1, 2, 8, StringId.S_MAGNET_TOUCH, false, LevelPenType.Normal), // 103
        Row("A_111", "L0112", 1, 4, 23, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 104
        Row("A_101", "L0102", 1, 2, 8, StringId.S_077, true, LevelPenType.Normal), // 105
        Row("A_102", "L0103", 1, 2, 8, StringId.S_023, true, LevelPenType.Normal), // 106
        Row("A_103", "L0104", 1, 1, 8, StringId.S_BALL_TOUCH_RIGHTWALL, true, LevelPenType.Normal), // 107
        Row("A_105", "L0106", 1, 4, 13, StringId.S_OBJECT_TOUCH_CEILING, false, LevelPenType.Normal), // 108
        Row("A_106", "L0107", 1, 1, 12, StringId.S_SHAPE_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 109
        Row("A_107", "L0108", 1, 2, 10, StringId.S_OBJECT_TOUCH_CEILING, false, LevelPenType.Normal), // 110
        Row("A_104", "L0105", 1, 2, 30, StringId.S_073, false, LevelPenType.Normal), // 111
        Row("A_112", "L0113", 1, 2, 25, StringId.S_BALL_TOUCH_RIGHTWALL, true, LevelPenType.Normal), // 112
        Row("A_113", "L0114", 1, 1, 10, StringId.S_DRAW_A_SHAPE, false, LevelPenType.Floaty), // 113
        Row("A_114", "L0115", 1, 1, 6, StringId.S_BALL_TOUCH_CEILING, false, LevelPenType.Floaty), // 114
        Row("A_115", "L0116", 1, 2, 10, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Floaty), // 115
        Row("A_116", "L0117", 1, 2, 12, StringId.S_SHAPE_TOUCH_CEILING, true, LevelPenType.Floaty), // 116
        Row("A_117", "L0118", 1, 2, 17, StringId.S_SHAPE_TOUCH_RIGHTWALL, false, LevelPenType.Floaty), // 117
        Row("A_118", "L0119", 1, 1, 10, StringId.S_DRAW_A_SHAPE, false, LevelPenType.Bouncy), // 118
        Row("A_119", "L0120", 1, 1, 8, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Bouncy), // 119
        Row("A_120", "L0121", 1, 1, 14, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Bouncy), // 120
        Row("A_140", "L0141", 1, 1, 15, StringId.S_SORT_THE_BALLS, false, LevelPenType.Bouncy), // 121
        Row("A_121", "L0122", 1, 1, 7, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Bouncy), // 122
        Row("A_122", "L0123", 1, 1, 7, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Bouncy), // 123
        Row("A_123", "L0124", 1, 2, 10, StringId.S_BALL_TOUCH_RIGHTWALL, true, LevelPenType.Normal), // 124
        Row("A_124", "L0125", 1, 2, 10, StringId.S_BALL_TOUCH_CEILING, true, LevelPenType.Normal), // 125
        Row("A_125", "L0126", 1, 2, 10, StringId.S_BALL_TOUCH_CEILING, true, LevelPenType.Normal), // 126
        Row("A_126", "L0127", 1, 2, 12, StringId.S_024, false, LevelPenType.Floaty), // 127
        Row("A_127", "L0128", 1, 1, 12, StringId.S_005, false, LevelPenType.Floaty), // 128
        Row("A_128", "L0129", 1, 3, 10, StringId.S_BALL_INSIDE_ORANGE_BOX, true, LevelPenType.Normal), // 129
        Row("A_129", "L0130", 1, 1, 7, StringId.S_BALL_TOUCH_CEILING, false, LevelPenType.Floaty), // 130
        Row("A_130", "L0131", 1, 2, 10, StringId.S_BALL_TOUCH_CEILING, false, LevelPenType.Floaty), // 131
        Row("A_131", "L0132", 1, 1, 10, StringId.S_BALL_TOUCH_RIGHTWALL, true, LevelPenType.Floaty), // 132
        Row("A_132", "L0133", 1, 2, 16, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Floaty), // 133
        Row("A_133", "L0134", 1, 3, 10, StringId.S_GET_ORANGEBALL_OUT_OF_BOX, false, LevelPenType.Floaty), // 134
        Row("A_134", "L0135", 1, 1, 17, StringId.S_BALLS_TOUCH_CEILING, false, LevelPenType.Floaty), // 135
        Row("A_135", "L0136", 1, 2, 10, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Floaty), // 136
        Row("A_136", "L0137", 1, 2, 8, StringId.S_OBJECT_INSIDE_ORANGE_BOX, true, LevelPenType.Normal), // 137
        Row("A_137", "L0138", 1, 1, 5, StringId.S_BALL_TOUCH_RIGHTWALL, true, LevelPenType.Bouncy), // 138
        Row("A_139", "L0140", 1, 1, 7, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Bouncy), // 139
        Row("A_138", "L0139", 1, 1, 10, StringId.S_OBJECT_TOUCH_RIGHTWALL, false, LevelPenType.Bouncy), // 140
        Row("A_141", "L0142", 1, 1, 10, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 141
        Row("A_142", "L0143", 1, 1, 10, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 142
        Row("A_143", "L0144", 1, 1, 5, StringId.S_THREEBALLS_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 143
        Row("A_144", "L0145", 1, 1, 5, StringId.S_SHAPE_TOUCH_CEILING, true, LevelPenType.Bouncy), // 144
        Row("A_145", "L0146", 1, 1, 40, StringId.S_OBJECT_TOUCH_ALL_WALLS, true, LevelPenType.Red), // 145
        Row("A_146", "L0147", 1, 1, 10, StringId.S_BALL_TOUCH_GROUND, true, LevelPenType.Floaty), // 146
        Row("A_147", "L0148", 1, 2, 12, StringId.S_BALL_TOUCH_GROUND, true, LevelPenType.Floaty), // 147
        Row("A_148", "L0149", 1, 3, 30, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Bouncy), // 148
        Row("A_149", "L0150", 1, 2, 15, StringId.S_BALL_INSIDE_ORANGE_BOX, true, LevelPenType.Floaty), // 149
        Row("A_150", "L0151", 1, 1, 18, StringId.S_SHAPE_TOUCH_RIGHTWALL, false, LevelPenType.Red), // 150
        Row("A_151", "L0152", 1, 1, 10, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 151
        Row("A_152", "L0153", 1, 1, 12, StringId.S_OBJECT_TOUCH_CEILING, true, LevelPenType.Red), // 152
        Row("A_153", "L0154", 1, 1, 10, StringId.S_THREEBALLS_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 153
        Row("A_154", "L0155", 1, 1, 13, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 154
        Row("A_155", "L0156", 1, 2, 5, StringId.S_SHAPE_IN_ORANGE_BOX, false, LevelPenType.Normal), // 155
        Row("A_157", "L0158", 1, 1, 10, StringId.S_MAGNET_TOUCH, true, LevelPenType.Normal), // 156
        Row("A_158", "L0159", 1, 1, 8, StringId.S_SHAPE_IN_ORANGE_BOX, false, LevelPenType.Bouncy), // 157
        Row("A_159", "L0160", 1, 2, 12, StringId.S_CLEAR_OBJECTS_FROM_PLATFORM, false, LevelPenType.Normal), // 158
        Row("A_160", "L0161", 1, 1, 14, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 159
        Row("A_156", "L0157", 1, 5, 20, StringId.S_SORT_THE_BALLS, false, LevelPenType.Normal), // 160
        Row("A_162", "L0163", 1, 1, 10, StringId.S_BALL_TOUCH_LEFTWALL, false, LevelPenType.Normal), // 161
        Row("A_163", "L0164", 1, 1, 10, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 162
        Row("A_179", "L0180", 1, 1, 10, StringId.S_DRAW_A_SHAPE, false, LevelPenType.Icy), // 163
        Row("A_180", "L0181", 1, 1, 8, StringId.S_BALL_TOUCH_GROUND, false, LevelPenType.Icy), // 164
        Row("A_166", "L0167", 1, 2, 15, StringId.S_BALL_TOUCH_GROUND, false, LevelPenType.Icy), // 165
        Row("A_167", "L0168", 1, 2, 7, StringId.S_OBJECT_TOUCH_ALL_WALLS, false, LevelPenType.Bouncy), // 166
        Row("A_168", "L0169", 1, 1, 10, StringId.S_OBJECT_TOUCH_ALL_WALLS, false, LevelPenType.Bouncy), // 167
        Row("A_169", "L0170", 1, 2, 12, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Icy), // 168
        Row("A_170", "L0171", 1, 3, 20, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Bouncy), // 169
        Row("A_171", "L0172", 1, 1, 7, StringId.S_BALL_TOUCH_CEILING, false, LevelPenType.Floaty), // 170
        Row("A_172", "L0173", 1, 2, 10, StringId.S_BALL_TOUCH_CEILING, false, LevelPenType.Floaty), // 171
        Row("A_173", "L0174", 1, 1, 17, StringId.S_BALL_TOUCH_GROUND, false, LevelPenType.Icy), // 172
        Row("A_174", "L0175", 1, 1, 6, StringId.S_BALL_TOUCH_CEILING, false, LevelPenType.Icy), // 173
        Row("A_175", "L0176", 1, 2, 8, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Floaty), // 174
        Row("A_176", "L0177", 1, 2, 12, StringId.S_BALL_TOUCH_LEFTRIGHT, false, LevelPenType.Normal), // 175
        Row("A_177", "L0178", 1, 1, 15, StringId.S_BALL_INSIDE_GLASS, false, LevelPenType.Normal), // 176
        Row("A_178", "L0179", 1, 1, 7, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 177
        Row("A_181", "L0182", 1, 1, 7, StringId.S_OBJECT_TOUCH_GROUND, false, LevelPenType.Floaty), // 178
        Row("A_182", "L0183", 1, 1, 10, StringId.S_SHAPE_IN_GLASS, true, LevelPenType.Normal), // 179
        Row("A_183", "L0184", 1, 6, 16, StringId.S_SORT_THE_BALLS, false, LevelPenType.Floaty), // 180
        Row("A_184", "L0185", 1, 1, 8, StringId.S_MAGNET_TOUCH, false, LevelPenType.Normal), // 181
        Row("A_185", "L0186", 1, 2, 10, StringId.S_MAGNET_TOUCH, false, LevelPenType.Icy), // 182
        Row("A_187", "L0188", 1, 1, 6, StringId.S_BALL_TOUCH_CEILING, false, LevelPenType.Icy), // 183
        Row("A_186", "L0187", 1, 1, 10, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 184
        Row("A_188", "L0189", 1, 1, 6, StringId.S_OBJECT_TOUCH_RIGHTWALL, false, LevelPenType.Icy), // 185
        Row("A_189", "L0190", 1, 2, 9, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Floaty), // 186
        Row("A_190", "L0191", 1, 1, 7, StringId.S_OBJECT_TOUCH_RIGHTWALL, false, LevelPenType.Icy), // 187
        Row("A_193", "L0194", 1, 1, 10, StringId.S_OBJECT_TOUCH_CEILING, false, LevelPenType.Icy), // 188
        Row("A_192", "L0193", 1, 2, 8, StringId.S_OBJECT_TOUCH_RIGHTWALL, false, LevelPenType.Icy), // 189
        Row("A_195", "L0196", 1, 4, 15, StringId.S_OBJECT_TOUCH_GROUND, false, LevelPenType.Icy), // 190
        Row("A_194", "L0195", 1, 2, 4, StringId.S_OBJECT_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 191
        Row("A_196", "L0197", 1, 1, 5, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 192
        Row("A_197", "L0198", 1, 3, 70, StringId.S_THREEBALLS_INSIDE_ORANGE_BOX, true, LevelPenType.Normal), // 193
        Row("A_198", "L0199", 1, 1, 10, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 194
        Row("A_203", "L0204", 1, 3, 10, StringId.S_OBJECT_TOUCH_RIGHTWALL, false, LevelPenType.Icy), // 195
        Row("A_199", "L0200", 1, 3, 25, StringId.S_GET_BALL_OUT_OF_SHAPE, true, LevelPenType.Icy), // 196
        Row("A_200", "L0201", 1, 1, 10, StringId.S_MAGNET_TOUCH, true, LevelPenType.Icy), // 197
        Row("A_201", "L0202", 1, 1, 10, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 198
        Row("A_202", "L0203", 1, 1, 8, StringId.S_GET_BALL_OUT_OF_SHAPE, false, LevelPenType.Normal), // 199
        Row("A_191", "L0192", 1, 2, 20, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Icy), // 200
        Row("A_204", "L0205", 1, 1, 8, StringId.S_OBJECT_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 201
        Row("A_207", "L0208", 1, 1, 6, StringId.S_OBJECT_TOUCH_GROUND, false, LevelPenType.Normal), // 202
        Row("A_206", "L0207", 1, 1, 8, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 203
        Row("A_208", "L0209", 1, 2, 8, StringId.S_OBJECT_TOUCH_CEILING, false, LevelPenType.Normal), // 204
        Row("A_205", "L0206", 1, 1, 14, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 205
        Row("A_209", "L0210", 1, 1, 8, StringId.S_BALL_TOUCH_LEFTWALL, false, LevelPenType.Normal), // 206
        Row("A_210", "L0211", 1, 2, 8, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 207
        Row("A_211", "L0212", 1, 2, 8, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 208
        Row("A_213", "L0214", 1, 1, 7, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 209
        Row("A_212", "L0213", 1, 2, 13, StringId.S_BALL_TOUCH_GROUND, false, LevelPenType.Normal), // 210
        Row("A_214", "L0215", 1, 1, 7, StringId.S_OBJECT_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 211
        Row("A_216", "L0217", 1, 2, 6, StringId.S_OBJECT_TOUCH_GROUND, false, LevelPenType.Red), // 212
        Row("A_215", "L0216", 1, 2, 12, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 213
        Row("A_218", "L0219", 1, 1, 8, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 214
        Row("A_220", "L0221", 1, 4, 25, StringId.S_SORT_THE_BALLS, false, LevelPenType.Normal), // 215
        Row("A_219", "L0220", 1, 1, 10, StringId.S_OBJECT_TOUCH_RIGHTWALL, false, LevelPenType.Red), // 216
        Row("A_221", "L0222", 1, 1, 10, StringId.S_BALLS_INSIDE_ORANGE_BOX, false, LevelPenType.Normal), // 217
        Row("A_222", "L0223", 1, 2, 12, StringId.S_BALL_TOUCH_RIGHTWALL, false, LevelPenType.Normal), // 218
        Row("A_223", "L0224", 1, 3, 16, StringId.S_BALL_TOUCH_LEFTRIGHT, false, LevelPenType.Normal), // 219
        Row("A_217", "L0218", 1, 3, 12, StringId.S_OBJECT_TOUCH_GROUND, false, LevelPenType.Red), // 220
        Row("A_224", "L0225", 1, 1, 8, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Red), // 221
        Row("A_225", "L0226", 1, 1, 8, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Red), // 222
        Row("A_226", "L0227", 1, 1, 6, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Red), // 223
        Row("A_227", "L0228", 1, 2, 7, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Red), // 224
        Row("A_228", "L0229", 1, 1, 20, StringId.S_OBJECT_TOUCH_GROUND, false, LevelPenType.Red), // 225
        Row("A_229", "L0230", 1, 2, 10, StringId.S_OBJECT_TOUCH_GROUND, false, LevelPenType.Red), // 226
        Row("A_230", "L0231", 1, 1, 5, StringId.S_OBJECT_TOUCH_LEFTRIGHTWALL, false, LevelPenType.Red), // 227
        Row("A_231", "L0232", 1, 1, 7, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Red), // 228
        Row("A_232", "L0233", 1, 2, 25, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Red), // 229
        Row("A_233", "L0234", 1, 3, 15, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Red), // 230
        Row("A_234", "L0235", 1, 1, 10, StringId.S_BALL_TOUCH_CEILING, false, LevelPenType.Red), // 231
        Row("A_235", "L0236", 1, 3, 10, StringId.S_OBJECT_TOUCH_CEILING, false, LevelPenType.Red), // 232
        Row("A_236", "L0237", 1, 1, 10, StringId.S_OBJECT_TOUCH_CEILING, false, LevelPenType.Red), // 233
        Row("A_237", "L0238", 1, 1, 7, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Red), // 234
        Row("A_238", "L0239", 1, 1, 15, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Red), // 235
        Row("A_239", "L0240", 1, 1, 6, StringId.S_BALL_TOUCH_CEILING, false, LevelPenType.Red), // 236
        Row("A_240", "L0241", 1, 3, 15, StringId.S_BALL_TOUCH_GROUND, false, LevelPenType.Red), // 237
        Row("A_241", "L0242", 1, 1, 14, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Red), // 238
        Row("A_242", "L0243", 1, 2, 6, StringId.S_OBJECT_INSIDE_ORANGE_BOX, false, LevelPenType.Red), // 239
        Row("A_243", "L0244", 1, 3, 17, StringId.S_BALL_INSIDE_ORANGE_BOX, false, LevelPenType.Red), // 240
    ];

    /// <summary>
    /// The first two numbers are the first and last level of a pack, both inclusive, and count
    /// level numbers from 1 rather than array indexes. Pack k runs from 20 * (k - 1) + 1 to 20 * k:
    /// pack 9 starts at 20 * 8 + 1 = 161 and ends at 180. The ranges meet without gap or overlap
    /// and end at 240, the length of the level table, so a level added at the end belongs to no
    /// pack until a range is extended or added. The second flag is the only one that differs, being
    /// false from pack 10 on.
    /// </summary>
    private static readonly LevelPack[] s_builtInPacks =
    [
        new(1, 20, true, true, "Puzzle Pack 1"),
        new(21, 40, true, true, "Puzzle Pack 2"),
        new(41, 60, true, true, "Puzzle Pack 3"),
        new(61, 80, true, true, "Puzzle Pack 4"),
        new(81, 100, true, true, "Puzzle Pack 5"),
        new(101, 120, true, true, "Puzzle Pack 6"),
        new(121, 140, true, true, "Puzzle Pack 7"),
        new(141, 160, true, true, "Puzzle Pack 8"),
        new(161, 180, true, true, "Puzzle Pack 9"),
        new(181, 200, true, false, "Puzzle Pack 10"),
        new(201, 220, true, false, "Puzzle Pack 11"),
        new(221, 240, true, false, "Puzzle Pack 12"),
    ];

    /// <summary>
    /// Takes the key before the file, while LevelInfo takes the file first, so the two are swapped
    /// on the way through. Both are strings, and version and shapeGoal are both ints, so exchanging
    /// either pair in a row still compiles and gives a wrong level without an error. The fourth
    /// value is built from the key and not from the file: level 16 gets "Live_A_90", not a name
    /// based on "L0101", and renaming a key changes it too. New is false for each built-in level.
    /// The method reads nothing but its arguments, so the table doesn't depend on other static
    /// fields being set first.
    /// </summary>
    private static LevelInfo Row(string key, string file, int version, int shapeGoal, float timeGoal, StringId hint, bool startActive, LevelPenType pen) =>
        new(file, key, version, "Live_" + key, shapeGoal, timeGoal, hint, startActive, pen, New: false);
}
