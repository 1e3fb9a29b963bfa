/// <summary>How one floating entity bobs and turns.</summary>
[Serializable]
public class FloatingData
{
    public float rotationDegreesPerSecond = 1.5f;
    public float yFrequency = 1.0f;
    public float yAmplitude = 0.025f;
    public float xFrequency = 1.0f;
    public float xAmplitude = 0.025f;
}
