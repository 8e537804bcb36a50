using System.Numerics;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace Hoverport.Engine.Tests.UI;

public class SteadyStateAllocationTests
{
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
        input.BeginEvent(screen, input.Now);
        input.Write(slot.TouchId, 5);
        input.Write(slot.Position, new Vector2(150, 120));
        input.Write(slot.Press, 1f);
        input.EndEvent();
        ui.Frame();
        Assert.True(ui.Ui.IsPointerOverUI(5));

        long allocated = SteadyState.AllocatedBytes(() =>
        {
            ui.Ui.IsPointerOverUI(5);
            ui.Ui.IsPointerOverUI(6);
        });

        Assert.Equal(0, allocated);
    }
}
