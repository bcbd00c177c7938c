using Engine.Resources;
using Engine.Runtime;

namespace Brevant.Audio;

/// <summary>Groups ground textures into surfaces, each with its footstep sound, tested in order.</summary>
public sealed class FootStepTemplate : ConfigAsset
{
    public const string AssetName = "FootStepTemplate";
    public const string Surface = "Surface";

    public List<SurfaceData> SurfaceTypes = new();
    public SurfaceData DefaultSurface = new();

    /// <summary>Every template of the resource store by asset name, built on first use.</summary>
    public static Dictionary<string, FootStepTemplate> Dict
    {
        get
        {
            var context = EngineContext.RequireCurrent();
            var state = context.State.Get<Templates>();
            if (state.ByName is not null)
            {
                return state.ByName;
            }

            var templates = new Dictionary<string, FootStepTemplate>(StringComparer.Ordinal);
            foreach (var template in context.Resources.LoadAll<FootStepTemplate>())
            {
                templates.Add(template.Name, template);
            }

            state.ByName = templates;
            return state.ByName;
        }
    }

    /// <summary>The templates of one engine, built on first use.</summary>
    private sealed class Templates
    {
        public Dictionary<string, FootStepTemplate>? ByName;
    }
}
