using System.Collections;
using SplitDash.Engine.Net;

namespace SplitDash.Game.Core;

/// <summary>The connectivity probe that keeps <see cref="GameManager.hasInternet"/> up to date.</summary>
public static class ConnectivityProbe
{
    /// <summary>
    /// The connectivity probe of <paramref name="game"/>: a GET to <see cref="GameManager.internetCheckLink"/>,
    /// and online when it answered without an error and with headers; then a second of game time (so it
    /// rests while the clock is frozen) and again, for as long as the game is the registered, living service. The request runs off
    /// the main loop; failures are expected offline and are not logged.
    /// </summary>
    public static IEnumerator Run(GameManager game)
    {
        while (game.IsAlive && GameManager.Instanse == game)
        {
            var request = HttpService.Of(game.gameObject.World).Get(GameManager.internetCheckLink);
            game.ProbesSent++;
            yield return new WaitUntil(() => request.IsDone);
            game.hasInternet = false;
            if (request.Result is { IsSuccess: true } result && result.Headers.Count > 0) game.hasInternet = true;
            yield return new WaitForSeconds(GameManager.ProbeIntervalSeconds);
            request.Dispose();
        }
    }
}
