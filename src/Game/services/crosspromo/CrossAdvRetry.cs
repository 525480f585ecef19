using System.Collections;
using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// The presenters' patience: until one request has succeeded, ask again after 3, 3, 6, 9, 12 … seconds of game
/// time (about 3, 6, 12, 21, 33 s after the first request), for ever.
/// </summary>
internal static class CrossAdvRetry
{
    public static IEnumerator Run(Func<bool> showSuccess, Action request)
    {
        float cooldown = 3f;
        int tries = 0;
        while (!showSuccess())
        {
            yield return null;
            cooldown -= Time.deltaTime;
            if (cooldown < 0f)
            {
                cooldown = tries * 3 + 3;
                tries++;
                request();
            }
        }
    }
}
