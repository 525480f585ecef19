namespace Game.Flow;

/// <summary>Level-data handle of the merge-and-fight mode.</summary>
public class GLDMerge : GLDBase
{
}
