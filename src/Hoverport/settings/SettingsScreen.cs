using System.Globalization;
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using InputSamples.Demo;

namespace Hoverport;

/// <summary>
/// The settings screen, from the level menu or the pause screen: volumes, mute, fullscreen, vertical
/// sync, interface scale, language, pausing on focus loss, the demos' debug read-outs, and the
/// controls page. Every change is applied at once and kept in the settings file.
/// </summary>
public static class SettingsScreen
{
    private const float VolumeStep = 0.1f;

    // Thirteen rows, all of one height, fit above the panel's hint.
    private const float RowHeight = 34f;

    public static OverlayPanel Open(Runtime runtime)
    {
        PlayerProfile profile = PlayerProfile.Of(runtime);
        PlayerSettings s = profile.Settings;
        OverlayPanel p = OverlayPanel.Open(runtime, "设置", new Vector2(760, 690), sortOrder: 110);
        void Changed() => profile.SettingsChanged(runtime);

        p.AddRow("主音量", null, d => { s.MasterVolume = Step(s.MasterVolume, d); Changed(); }, () => Percent(s.MasterVolume), height: RowHeight);
        p.AddRow("音乐音量", null, d => { s.MusicVolume = Step(s.MusicVolume, d); Changed(); }, () => Percent(s.MusicVolume), height: RowHeight);
        p.AddRow("音效音量", null, d => { s.EffectsVolume = Step(s.EffectsVolume, d); Changed(); }, () => Percent(s.EffectsVolume), height: RowHeight);
        // M and the right stick's press flip it too, so the row shows (and flips) what is heard now.
        p.AddRow("静音", () => profile.SetMuted(runtime, !Muted(runtime)), _ => profile.SetMuted(runtime, !Muted(runtime)), () => OnOff(Muted(runtime)), height: RowHeight);
        p.AddRow("全屏", () => { s.Fullscreen = !s.Fullscreen; Changed(); }, _ => { s.Fullscreen = !s.Fullscreen; Changed(); }, () => OnOff(s.Fullscreen), height: RowHeight);
        p.AddRow("垂直同步", () => { s.VSync = !s.VSync; Changed(); }, _ => { s.VSync = !s.VSync; Changed(); }, () => OnOff(s.VSync), height: RowHeight);
        p.AddRow("界面缩放", null, d => { s.InterfaceScale = NextScale(s.InterfaceScale, d); Changed(); },
            () => s.InterfaceScale == PlayerSettings.AutomaticScale ? Words.Tr("自动") : s.InterfaceScale.ToString(CultureInfo.InvariantCulture) + "%", height: RowHeight);
        p.AddRow("语言 / Language", null, _ =>
        {
            s.Language = s.Language == Language.Chinese ? Language.English : Language.Chinese;
            Changed();
        }, () => s.Language == Language.Chinese ? "中文" : "English", height: RowHeight);
        p.AddRow("失去焦点时暂停", () => { s.PauseOnFocusLoss = !s.PauseOnFocusLoss; Changed(); }, _ => { s.PauseOnFocusLoss = !s.PauseOnFocusLoss; Changed(); }, () => OnOff(s.PauseOnFocusLoss), height: RowHeight);
        // F3 flips the read-outs too, so the row shows (and flips) what is on screen now.
        p.AddRow("显示演示调试信息", () => { s.DebugReadouts = !DebugReadouts.Visible; Changed(); }, _ => { s.DebugReadouts = !DebugReadouts.Visible; Changed(); }, () => OnOff(DebugReadouts.Visible), height: RowHeight);
        p.AddRow("手柄震动", () => { s.Rumble = !s.Rumble; Changed(); }, _ => { s.Rumble = !s.Rumble; Changed(); }, () => OnOff(s.Rumble), height: RowHeight);
        p.AddRow("按键设置…", () => ControlsPanel.Open(runtime), height: RowHeight);
        p.AddRow("返回", p.Close, height: RowHeight);
        // Texts shown through Words (values) follow a change of language at once.
        profile.Changed += p.Refresh;
        p.Closed += () => profile.Changed -= p.Refresh;
        return p;
    }

    internal static float Step(float value, int direction) =>
        Math.Clamp(MathF.Round((value + direction * VolumeStep) * 10f) / 10f, 0f, 1f);

    internal static int NextScale(int current, int direction)
    {
        int[] steps = PlayerSettings.ScaleSteps;
        int i = Math.Max(0, Array.IndexOf(steps, current));
        return steps[((i + direction) % steps.Length + steps.Length) % steps.Length];
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static bool Muted(Runtime runtime) => Engine.Audio.AudioSystem.For(runtime)?.Muted ?? PlayerProfile.Of(runtime).Settings.Muted;

    private static string OnOff(bool on) => Words.Tr(on ? "开" : "关");
}
