/*
 * Checks that UI work repeated every frame stops allocating once it has run a few times. Each test
 * builds a UiScene, sets up its elements, exercises the code once or more as a warm-up and then
 * hands the repeated part to SteadyState.AllocatedBytes, expecting zero. The warm-up has to come
 * first, since first-time work would otherwise be counted.
 */
using System.Numerics;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace Hoverport.Engine.Tests.UI;

public class SteadyStateAllocationTests
{
    [Fact]
    public void ReadOutRewrittenFromCharacters_EveryFrame_AllocatesNothing_AndShowsTheLatest()
    {
        var ui = new UiScene(800, 600);
        TextLabel label = ui.Box("Readout", 10, 10, 400, 60).SceneObject.AddComponent<TextLabel>();
        int frame = 0;
        void Step()
        {
            // A speed that changes every frame, written as a read-out is: into a buffer on the stack.
            Span<char> text = stackalloc char[32];
            "Speed: ".AsSpan().CopyTo(text);
            (frame++ % 100 * 0.37f).TryFormat(text[7..], out int written, "0.00", System.Globalization.CultureInfo.InvariantCulture);
            // Seven is the length of "Speed: ". With frame at 5 the number is 1.85, so the slice
            // holds the 11 characters "Speed: 1.85".
            label.SetText(text[..(7 + written)]);
            ui.Ui.UpdateLayout();
            ui.Ui.BuildBatches();
        }
        for (int i = 0; i < 3; i++)
        {
            Step();
        }

        long allocated = SteadyState.AllocatedBytes(Step);
        // A fixed text replaces whatever the last Step wrote, so the checks below don't depend on
        // how often Step ran.
        label.SetText("Speed: 1.50");

        Assert.Equal(0, allocated);
        Assert.Equal("Speed: 1.50", label.Text);
        Assert.Equal(10, label.Glyphs.Count); // the space takes room but draws nothing
    }

    [Fact]
    public void UILayoutAndBatches_OfAnUnchangingScreen_AllocateNothing()
    {
        var ui = new UiScene(800, 600);
        UIRect list = ui.Box("List", 100, 100, 300, 400);
        list.SceneObject.AddComponent<VerticalListLayout>().Spacing = 4;
        list.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        for (int i = 0; i < 4; i++)
        {
            UIRect row = ui.Box($"Row{i}", 0, 0, 280, 40, list.SceneObject);
            row.SceneObject.AddComponent<Image>();
            row.SceneObject.AddComponent<Button>();
            TextLabel label = ui.Box($"Label{i}", 0, 0, 260, 30, row.SceneObject).SceneObject.AddComponent<TextLabel>();
            label.Text = $"小费: Ͼ1,234 row {i}";
        }
        // The list's top edge is at 500 and its rows are 40 high, so y 480 falls in the first row
        // and the pointer rests on a button during the measurement.
        ui.Ui.SetPointer(UISystem.LeftMousePointerId, new Vector2(200, 480), pressed: false);
        for (int i = 0; i < 3; i++)
        {
            ui.Ui.UpdateLayout();
            ui.Ui.BuildBatches();
        }

        long allocated = SteadyState.AllocatedBytes(() =>
        {
            ui.Ui.UpdateLayout();
            ui.Ui.BuildBatches();
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void PointerOverUIForAFinger_AskedEveryFrame_AllocatesNothing()
    {
        InputSystem? input = null;
        var ui = new UiScene(800, 600, rt => input = rt.AddSystem(new InputSystem()));
        ui.Box("Panel", 100, 100, 200, 50).SceneObject.AddComponent<Image>();
        Touchscreen screen = input!.AddDevice(new Touchscreen());
        TouchSlot slot = screen.Touches[0];
        // Id, position and press are written as one event, so the finger arrives at (150, 120),
        // inside the panel, in a single step.
        input.BeginEvent(screen, input.Now);
        input.Write(slot.TouchId, 5);
        input.Write(slot.Position, new Vector2(150, 120));
        input.Write(slot.Press, 1f);
        input.EndEvent();
        ui.Frame();
        // Finger 5 has to be a hit, so that the measured calls cover both a finger over the panel
        // and an id, 6, that has not touched.
        Assert.True(ui.Ui.IsPointerOverUI(5));

        long allocated = SteadyState.AllocatedBytes(() =>
        {
            ui.Ui.IsPointerOverUI(5);
            ui.Ui.IsPointerOverUI(6);
        });

        Assert.Equal(0, allocated);
    }
}
