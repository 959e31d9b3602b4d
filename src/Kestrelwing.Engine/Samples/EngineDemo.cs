/*
 * Builds two objects linked only by the name "Spinner": one turns about the Y axis on every
 * update, while the other finds it by that name about once a second and logs its yaw.
 */
using System.Collections;
using System.Numerics;

namespace Kestrelwing.Engine.Samples;

/// <summary>The engine's demo scene: a spinning object and a staged routine that reports the time.</summary>
public static class EngineDemo
{
    public static void Build()
    {
        var spinner = new GameObject("Spinner");
        spinner.AddComponent<Spin>(s => s.degreesPerSecond = 90f);
        var clock = new GameObject("Clock");
        clock.AddComponent<Clock>();
    }

    public sealed class Spin : Behaviour
    {
        public float degreesPerSecond;

        /// <summary>
        /// Scaling by the frame time keeps the speed independent of the frame rate: at 90 degrees
        /// per second, a 0.02 s frame turns the object 1.8 degrees.
        /// </summary>
        protected internal override void Update() => transform.Rotate(new Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));
    }

    public sealed class Clock : Behaviour
    {
        protected internal override void Start() => StartCoroutine(Report());

        private IEnumerator Report()
        {
            while (true)
            {
                yield return new WaitForSeconds(1f);
                var spin = GameObject.Find("Spinner")!.transform;
                Debug.Log($"demo: {Time.time:0.0} s, frame {Time.frameCount}, spinner yaw {spin.eulerAngles.Y:0} degrees");
            }
        }
    }
}
