using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Game;

/// <summary>
/// In the middle of its third frame (as a board entry would), renders a craft of the game's
/// template through <see cref="Spacecraft.CreatePreview"/> in every model and each of three paints.
/// </summary>
public sealed class PreviewSheetMaker : Component
{
    public static readonly Color[] Paints = [new(0.898f, 0.282f, 0.235f), new(0.239f, 0.498f, 0.878f), new(0.961f, 0.769f, 0.271f)];

    private int _frames;

    /// <summary>The pictures by paint (rows) and model (columns), once taken.</summary>
    public List<Picture> Shots { get; } = [];

    /// <summary>Temporary targets still rented and kept free after the last preview.</summary>
    public (int Rented, int Free) TargetsAfter { get; private set; }

    /// <summary>Where the model root was before and after the previews.</summary>
    public (Vector3 Before, Vector3 After) ModelRootPlace { get; private set; }

    protected override void OnFrame()
    {
        if (++_frames != 3)
        {
            return;
        }
        SceneObject template = Runtime.RequireService<TemplateLibrary>().Get("Spacecraft").Root;
        Spacecraft craft = Runtime.Instantiate(template, new Vector3(0f, 0.5f, -8f), Quaternion.Identity).GetComponent<Spacecraft>()!;
        craft.Spawn();
        SceneObject root = Fields.Get<SceneObject>(craft, "_modelRoot");
        Vector3 before = root.Position;
        foreach (Color paint in Paints)
        {
            Fields.Set(craft, "_colors", new[] { paint });
            foreach (Model model in Enum.GetValues<Model>())
            {
                craft.ChangeModel(model);
                using Texture preview = craft.CreatePreview();
                Shots.Add(preview.Picture!);
            }
        }
        ModelRootPlace = (before, root.Position);
        RenderTargetPool pool = Runtime.GetSystem<RenderSystem>()!.TargetPool;
        TargetsAfter = (pool.RentedCount, pool.FreeCount);
    }
}
