using System.Collections;

namespace Brevant.Plugins.Marketing;

/// <summary>Fetches what a content map names (its pictures) and hands the map on.</summary>
internal interface IContentLoader
{
    IEnumerator CacheMapContent(CrossPromotionContentData.ContentMap map);
}
