namespace Engine.Audio;

/// <summary>A second-order low-pass section (transposed direct form II) with its coefficients for one cutoff.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float z1, z2;
    private float designedCutoff, designedQ;

    public void Clear()
    {
        z1 = 0f;
        z2 = 0f;
    }

    /// <summary>Recomputes the coefficients only when the cutoff or Q moved.</summary>
    public void Design(float cutoff, float q, float sampleRate)
    {
        if (cutoff == designedCutoff && q == designedQ) return;
        designedCutoff = cutoff;
        designedQ = q;
        // Kept below Nyquist so a top cutoff stays stable at any output rate.
        float f = MathF.Min(cutoff, sampleRate * 0.49f);
        float w = 2f * MathF.PI * f / sampleRate;
        float cos = MathF.Cos(w);
        float alpha = MathF.Sin(w) / (2f * q);
        float a0 = 1f + alpha;
        b1 = (1f - cos) / a0;
        b0 = b1 * 0.5f;
        b2 = b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        // After a sound falls silent the state decays towards zero; it ends there rather than in subnormal values.
        if (MathF.Abs(z1) < AudioSystem.SilenceFloor) z1 = 0f;
        if (MathF.Abs(z2) < AudioSystem.SilenceFloor) z2 = 0f;
        return y;
    }
}
