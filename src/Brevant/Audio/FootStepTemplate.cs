using Engine.Resources;
using Engine.Runtime;

namespace Brevant.Audio;

/// <summary>Groups ground textures into surfaces, each with its footstep sound, tested in order.</summary>
public sealed class FootStepTemplate : ConfigAsset
{
    public const string AssetName = "FootStepTemplate";
    public const string Surface = "Surface";

    private static Dictionary<string, FootStepTemplate>? _cache;
    private static EngineContext? _run;

    public List<SurfaceData> SurfaceTypes = new();
    public SurfaceData DefaultSurface = new();

    /// <summary>Every template of the resource store by asset name, built on first use.</summary>
    public static Dictionary<string, FootStepTemplate> Dict
    {
        get
        {
            if (RunScope.Entered(ref _run))
            {
                _cache = null;
            }

            if (_cache is not null)
            {
                return _cache;
            }

            var templates = new Dictionary<string, FootStepTemplate>(StringComparer.Ordinal);
            foreach (var template in (_run ?? EngineContext.RequireCurrent()).Resources.LoadAll<FootStepTemplate>())
            {
                templates.Add(template.Name, template);
            }

            _cache = templates;
            return _cache;
        }
    }
}
