using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Tests.Rendering;

public class CullingTests
{
    private const float HalfHeight = 10f, HalfWidth = 5.625f; // the play camera's view over 540 × 960

    public static TheoryData<string, float, float, float, bool, bool, bool> Cases => new()
    {
        // what, view-space x, y, distance in front; a board 8 long (else a unit cube); the board turned to run away from the camera; seen
        { "in the middle", 0, 0, 30, false, false, true },
        { "within the outline room of the right side", HalfWidth + 0.7f, 0, 30, false, false, true },
        { "just past the right side", HalfWidth + 0.8f, 0, 30, false, false, false },
        { "past the left side", -HalfWidth - 0.8f, 0, 30, false, false, false },
        { "past the top", 0, HalfHeight + 2, 30, false, false, false },
        { "behind the camera", 0, 0, -5, false, false, false },
        { "a long board reaching in from beside the view", HalfWidth + 3.5f, 0, 30, true, false, true },
        { "the same board turned away, wholly beside the view", HalfWidth + 3.5f, 0, 30, true, true, false },
        // Turned away, the board's far end rises on the screen (the camera looks down on it).
        { "a board turned away over the top, its end reaching down into the view", 0, HalfHeight + 2, 30, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_mesh_is_drawn_only_when_some_of_it_is_in_the_camera_view(string what, float x, float y, float z, bool board, bool turned, bool seen)
    {
        // The play camera, pitched 35° down; the mesh is placed at a point given in its view.
        var obj = new Scene().CreateObject("Camera");
        obj.EulerAngles = new Vector3(35, 0, 0);
        obj.Position = new Vector3(0, 14, -18);
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = HalfHeight;
        var at = cam.ViewportToWorldPoint(new Vector3(x / (2 * HalfWidth) + 0.5f, y / (2 * HalfHeight) + 0.5f, z));
        var mesh = board ? MeshFactory.CreateBox(new Vector3(8, 0.3f, 1)) : MeshFactory.CreateBox(Vector3.One);
        var world = Matrix4x4.CreateRotationY(turned ? MathF.PI / 2 : 0) * Matrix4x4.CreateTranslation(at);
        Assert.True(seen == RaylibRenderer.InView(mesh, world * cam.ViewMatrix, HalfWidth, HalfHeight, cam.Near, cam.Far), what);
    }
}
