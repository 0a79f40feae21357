namespace Larchmoor.Desktop.Audio;

/// <summary>
/// Makes every sound the game plays from code at start-up, so no audio files ship: clicks and blips for
/// buttons, a coin jingle, wooden thunks for items, an axe chop, a falling tree, a truck's engine hum and air
/// brake, a sawing machine, fanfares, a calm chant pad and a soft looping tune for the menus. Deterministic: the same samples every run.
/// </summary>
public static class ClipSynth
{
    const int Rate = SynthClip.SampleRate;

    /// <summary>Every clip of the sound manager's catalogue, rendered (in parallel; the same samples every run).</summary>
    public static IReadOnlyList<SynthClip> All()
    {
        var clips = new SynthClip[Recipes.Length];
        Parallel.For(0, Recipes.Length, i => clips[i] = Render(Recipes[i], new Random(1000 + i)));
        return clips;
    }

    /// <summary>Name and length in seconds of every clip, known without rendering them (for the catalogue).</summary>
    public static IEnumerable<(string Name, float Length)> Catalogue()
    {
        foreach (var r in Recipes) yield return (r.Name, Frames(r.Seconds) / (float)Rate);
    }

    static int Frames(float seconds) => (int)(seconds * Rate);

    sealed record Recipe(string Name, float Seconds, bool Loops, Voice Voice);

    static Recipe Make(string name, float seconds, Voice f) => new(name, seconds, false, f);
    static Recipe Loop(string name, float seconds, Voice f) => new(name, seconds, true, f);

    static readonly Recipe[] Recipes =
    {
        Make("buttonPress", 0.07f, (t, _) => Sine(880, t) * Env(t, 0.002f, 0.05f) * 0.6f + Sine(1760, t) * Env(t, 0.001f, 0.02f) * 0.2f),
        Make("pressBack", 0.12f, (t, _) => Sine(Glide(720, 420, t / 0.12f), t) * Env(t, 0.003f, 0.09f) * 0.55f),
        Make("payMoney", 0.09f, (t, _) => (Sine(1760, t) + 0.5f * Sine(2640, t)) * Env(t, 0.001f, 0.06f) * 0.35f),
        Make("getMoney", 0.55f, (t, _) => Bell(1319, t, 0f) + Bell(1568, t, 0.07f) + Bell(2093, t, 0.14f)),
        Make("upgrade", 0.5f, (t, _) => Bell(523, t, 0f, 0.6f) + Bell(659, t, 0.08f, 0.6f) + Bell(784, t, 0.16f, 0.6f) + Bell(1047, t, 0.24f, 0.7f)),
        Make("buildDust", 0.6f, (t, n) => (Lowpass(n, 0.08f) * 1.4f * Env(t, 0.01f, 0.22f) + Sine(Glide(110, 55, t / 0.6f), t) * Env(t, 0.005f, 0.18f) * 0.6f) * 0.8f),
        Make("buildingComplete", 1.1f, (t, _) => Chord(t, 0f, 392, 494, 587) * 0.8f + Chord(t, 0.22f, 523, 659, 784)),
        Make("achievementUnlocked", 0.9f, (t, _) => Bell(784, t, 0f) + Bell(988, t, 0.1f) + Bell(1175, t, 0.2f) + Bell(1568, t, 0.3f, 0.8f)),
        Make("salah", 3.2f, (t, _) => Pad(t, 3.2f, 220, 277.2f, 329.6f)),
        Make("transferResource", 0.13f, (t, n) => (Sine(Glide(210, 150, t / 0.13f), t) * 0.8f + n * 0.25f) * Env(t, 0.002f, 0.08f) * 0.7f),
        Make("takeResource", 0.11f, (t, n) => (Sine(Glide(300, 220, t / 0.11f), t) * 0.8f + n * 0.2f) * Env(t, 0.002f, 0.06f) * 0.6f),
        Make("footstep", 0.09f, (t, n) => Lowpass(n, 0.18f) * Env(t, 0.004f, 0.05f) * 0.9f),
        Make("treeHit", 0.22f, (t, n) => (Sine(Glide(190, 110, t / 0.22f), t) * 0.7f + Lowpass(n, 0.5f) * 0.6f * Env(t, 0.001f, 0.03f)) * Env(t, 0.001f, 0.14f) * 0.85f),
        Make("treeFall", 1.3f, (t, n) => (Lowpass(n, 0.06f) * 1.6f + Sine(55 + 25 * MathF.Sin(t * 7), t) * 0.3f) * Env(t, 0.25f, 0.9f) * 0.9f
            + Sine(70, t - 1.0f) * Env(t - 1.0f, 0.005f, 0.25f) * (t > 1.0f ? 0.9f : 0f)),
        Make("treeRegrow", 0.7f, (t, _) => Sine(Glide(500, 1200, t / 0.7f), t) * Env(t, 0.15f, 0.45f) * 0.3f + Bell(1568, t, 0.45f, 0.4f)),
        Loop("truckEngineLoop", 2.0f, (t, n) => Engine(t) + Lowpass(n, 0.05f) * 0.15f),
        Make("truckStop", 0.6f, (t, n) => Highpass(n) * Env(t, 0.01f, 0.5f) * 0.35f + Sine(Glide(90, 50, t / 0.6f), t) * Env(t, 0.01f, 0.3f) * 0.3f),
        Loop("machineRun", 2.0f, (t, n) => Saw(t) + Lowpass(n, 0.2f) * 0.12f * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 8 * t))),
        Loop("menuBG", 9.6f, (t, _) => Tune(t)),
    };

    delegate float Voice(float t, float noise);

    static SynthClip Render(Recipe recipe, Random rng)
    {
        int n = Frames(recipe.Seconds);
        var samples = new short[n];
        lowState = 0; highPrev = 0; highState = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            float v = recipe.Voice(t, noise);
            if (!recipe.Loops) v *= Math.Clamp((recipe.Seconds - t) / 0.01f, 0f, 1f);   // no click at the very end
            samples[i] = (short)(SoftClip(v) * 30000f);
        }
        return new SynthClip(recipe.Name, samples, recipe.Loops);
    }

    static float SoftClip(float v) => MathF.Tanh(v);

    static float Sine(float hz, float t) => t < 0 ? 0 : MathF.Sin(MathF.Tau * hz * t);

    static float Glide(float from, float to, float k) => from + (to - from) * Math.Clamp(k, 0f, 1f) * 0.5f;

    /// <summary>Attack then exponential decay with time constant <paramref name="decay"/>.</summary>
    static float Env(float t, float attack, float decay) => t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    static float Bell(float hz, float t, float at, float gain = 1f)
    {
        float u = t - at;
        if (u < 0) return 0;
        return (Sine(hz, u) + 0.35f * Sine(hz * 2.01f, u) + 0.12f * Sine(hz * 3.98f, u)) * Env(u, 0.002f, 0.12f) * 0.28f * gain;
    }

    static float Chord(float t, float at, params float[] hz)
    {
        float u = t - at, v = 0;
        if (u < 0) return 0;
        foreach (var f in hz) v += (Sine(f, u) + 0.3f * Sine(f * 2, u)) * Env(u, 0.01f, 0.35f);
        return v * 0.16f;
    }

    static float Pad(float t, float length, params float[] hz)
    {
        float env = Math.Clamp(t / 0.8f, 0f, 1f) * Math.Clamp((length - t) / 0.9f, 0f, 1f);
        float v = 0;
        foreach (var f in hz) v += Sine(f, t) + 0.2f * Sine(f * 1.003f, t) + 0.15f * Sine(f * 2, t);
        return v * env * 0.12f * (0.85f + 0.15f * MathF.Sin(t * 2.2f));
    }

    static float Engine(float t)
    {
        // 2 s holds whole periods of every part (55 Hz, its harmonics and a 3 Hz throb), so it loops without a seam.
        float v = 0;
        for (int h = 1; h <= 6; h++) v += MathF.Sin(MathF.Tau * 55 * h * t) / h;
        return v * 0.22f * (0.85f + 0.15f * MathF.Sin(MathF.Tau * 3 * t));
    }

    /// <summary>A saw blade's whine over a motor's rumble; 2 s hold whole periods of each part.</summary>
    static float Saw(float t) =>
        (MathF.Sin(MathF.Tau * 330 * t) * 0.25f + MathF.Sin(MathF.Tau * 660 * t) * 0.1f) * (0.7f + 0.3f * MathF.Sin(MathF.Tau * 4 * t))
        + MathF.Sin(MathF.Tau * 50 * t) * 0.25f;

    static readonly float[] Melody = { 659, 587, 523, 587, 659, 784, 659, 587, 523, 440, 523, 587, 523, 494, 440, 392 };
    static readonly float[][] Chords = { new[] { 261.6f, 329.6f, 392f }, new[] { 220f, 261.6f, 329.6f }, new[] { 174.6f, 220f, 261.6f }, new[] { 196f, 246.9f, 293.7f } };

    /// <summary>A soft four-chord tune, 16 notes of 0.6 s: 9.6 s that loop end to start.</summary>
    static float Tune(float t)
    {
        const float step = 0.6f;
        int note = (int)(t / step) % Melody.Length;
        float u = t - (int)(t / step) * step;
        float pluck = (Sine(Melody[note], u) + 0.25f * Sine(Melody[note] * 2, u)) * Env(u, 0.005f, 0.3f) * 0.22f;
        int chord = (int)(t / (step * 4)) % Chords.Length;
        float cu = t - (int)(t / (step * 4)) * step * 4;
        float pad = 0;
        foreach (var f in Chords[chord]) pad += Sine(f, t) * 0.5f + Sine(f * 0.5f, t) * 0.3f;
        float swell = Math.Clamp(cu / 0.3f, 0f, 1f) * Math.Clamp((step * 4 - cu) / 0.3f, 0f, 1f);
        return pluck + pad * swell * 0.06f;
    }

    [ThreadStatic] static float lowState, highPrev, highState;

    static float Lowpass(float x, float k)
    {
        lowState += (x - lowState) * k;
        return lowState;
    }

    static float Highpass(float x)
    {
        highState = 0.9f * (highState + x - highPrev);
        highPrev = x;
        return highState;
    }
}
