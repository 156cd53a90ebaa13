using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Content;

/// <summary>
/// The template "IconCreator": an orthographic camera, switched off so it draws only when asked,
/// on a clear background (icons are see-through around the model), with the icon renderer.
/// </summary>
internal static class IconCreatorTemplate
{
    public static Template Register(ContentRegistry content) => content.AddTemplate(IconCreator.TemplateName, world =>
    {
        var root = world.CreateObject(IconCreator.TemplateName);
        var camera = root.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.IsMainCamera = false;
            c.ClearColor = Color.Clear;
            c.NearClip = 0.1f;
            c.FarClip = 20f;
            c.Enabled = false;
        });
        root.AddComponent<IconCreator>(i => i._camera = camera);
        return root;
    });
}
