/*
 * Supplies the Chinese wording for the lab's read-outs: constant fragments, plus overloads of one
 * lookup that turn input enum values into words. The panels build each line by writing a fragment
 * and then a value straight after it, so the spaces and punctuation inside the fragments are part
 * of the layout. Nothing here holds changing state, and the lookups depend only on their argument.
 */
using Hoverport.Engine.Input;

namespace InputSamples.Demo.InputLab;

/// <summary>
/// Every word the lab writes into its read-outs, in one table, so a translation finds them in one
/// place (the panels' fixed titles and hints are in the scene file).
/// </summary>
internal static class LabTexts
{
    public const string NoKeys = "（没有按住的键）";
    /// <summary>
    /// The trailing space is what separates the caption from the value that follows; the same holds
    /// for the other captions that end in a space.
    /// </summary>
    public const string KeyCap = "键帽 ";
    public const string KeyPosition = "位置 ";
    public const string ScanCode = "扫描码 ";
    /// <summary>
    /// Worded to stand before a number, with KeysUnit after it: a count of 3 would read "……还有 3
    /// 个键".
    /// </summary>
    public const string MoreKeys = "……还有 ";
    public const string KeysUnit = " 个键";
    public const string NoKeyboard = "（没有键盘）";

    public const string Position = "位置 ";
    public const string Buttons = "按键 ";
    public const string Wheel = "滚轮 ";
    public const string Motion = "相对移动 ";
    public const string NoMouse = "（没有鼠标）";
    /// <summary>
    /// The order is a contract with MousePanel, which picks a name by position: 0 left, 1 right, 2
    /// middle, 3 back, 4 forward. Reordering the entries mislabels the buttons, and dropping one
    /// makes the lookup there throw.
    /// </summary>
    public static readonly string[] MouseButtons = ["左", "右", "中", "后退", "前进"];

    public const string NoPen = "（还没有数位笔：把笔靠近屏幕）";
    public const string InRange = "在感应范围内";
    public const string OutOfRange = "离开感应范围";
    public const string TipDown = "笔尖按下";
    public const string Pressure = "压力 ";
    public const string Tilt = "倾斜 ";
    public const string Twist = "旋转 ";
    public const string Eraser = "橡皮擦";
    public const string Barrel = "侧键";
    public const string Degrees = "°";

    public const string NoFingers = "（没有手指在屏幕上）";
    public const string Finger = "手指 #";
    public const string FingerPressure = " 压力 ";
    /// <summary>
    /// TouchPanel puts the total number of fingers after this, not the number left out of its list.
    /// </summary>
    public const string FingersDown = "按下的手指：";

    public const string NoPads = "没有手柄。插上一个手柄，它会立刻出现在这里。";
    public const string Player = "玩家 ";
    public const string Virtual = "（虚拟手柄）";
    public const string PadTypeUnknown = "类型未知";
    public const string RumblePlaying = "正在震动……";
    public const string RumbleUnsupported = "这个手柄不能震动";
    public const string RumbleSwitchedOff = "震动已在设置中关闭";
    public const string RumbleGone = "手柄已拔出";
    /// <summary>
    /// Begins with the unit of seconds, so it reads correctly only directly after a number.
    /// </summary>
    public const string PadPlugged = " 秒　接入：";
    public const string PadUnplugged = " 秒　拔出：";
    public const string MorePads = "还有更多手柄：";
    public const string Seconds = " 秒";

    public const string NoGestures = "（还没有手势：点击、双击、长按、拖动、划动，或用两根手指捏合、旋转）";
    public const string Fingers = "按下的指针 ";
    public const string MousePointer = "鼠标";
    public const string PenPointer = "笔";
    public const string Scale = "缩放 ×";
    public const string Angle = "角度 ";

    public const string SchemeNone = "控制方案：无（任何设备）";
    public const string Scheme = "控制方案：";
    public const string NoBinding = "—";

    /// <summary>
    /// A kind without an arm here yields empty text instead of an exception, so a newly added
    /// gesture would show up nameless until it gets a word.
    /// </summary>
    public static string Of(GestureKind kind) => kind switch
    {
        GestureKind.Tap => "点击",
        GestureKind.DoubleTap => "双击",
        GestureKind.LongPress => "长按",
        GestureKind.Drag => "拖动",
        GestureKind.Swipe => "划动",
        GestureKind.Pinch => "捏合",
        GestureKind.Rotate => "旋转",
        _ => "",
    };

    public static string Of(GesturePhase phase) => phase switch
    {
        GesturePhase.Began => "开始",
        GesturePhase.Changed => "进行中",
        GesturePhase.Ended => "结束",
        GesturePhase.Canceled => "取消",
        _ => "",
    };

    public static string Of(SwipeDirection direction) => direction switch
    {
        SwipeDirection.Left => "向左",
        SwipeDirection.Right => "向右",
        SwipeDirection.Up => "向上",
        SwipeDirection.Down => "向下",
        _ => "",
    };

    /// <summary>
    /// Started and Canceled use the same words as the gesture phases Began and Canceled, but the
    /// two tables are separate, so a change of wording has to be made in both.
    /// </summary>
    public static string Of(ActionPhase phase) => phase switch
    {
        ActionPhase.Disabled => "未启用",
        ActionPhase.Waiting => "等待",
        ActionPhase.Started => "开始",
        ActionPhase.Performed => "执行",
        ActionPhase.Canceled => "取消",
        _ => "",
    };
}
