namespace Engine.Rendering.Raylib;

/// <summary>
/// GLSL of the scene's shaders. Light and fog are worked out per vertex (Lambert light from one
/// directional light plus ambient, exponential fog by distance), so a fragment only blends what
/// the vertices pass on: a software renderer spends its time on fragments, and the meshes here are
/// small enough that per-vertex light looks the same. Base colour times vertex colour, an optional
/// texture, emission added unlit.
/// </summary>
internal static class LitShader
{
    /// <summary>The lit vertex stage: one model matrix per draw, or one per copy as a per-instance
    /// attribute (mvp then holds view and projection only).</summary>
    public static string Vertex(bool instanced) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        {{(instanced ? "in mat4 instanceTransform;" : "uniform mat4 matModel;\nuniform mat4 matNormal;")}}
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        uniform vec2 texScale;
        uniform vec3 viewPos;
        uniform float fogDensity;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        out vec2 fragGround;
        void main()
        {
            {{(instanced ? InstancedNormal : "vec3 n = normalize(mat3(matNormal) * vertexNormal);\n    mat4 model = matModel;")}}
            vec4 world = model * vec4(vertexPosition, 1.0);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 light = mix(vec3(1.0), ambient + lightColor * diffuse, lit);
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(base.rgb * light, base.a);
            fragTexCoord = vertexTexCoord * texScale;
            fragFog = clamp(1.0 - exp(-fogDensity * length(viewPos - world.xyz)), 0.0, 1.0);
            fragGround = world.xz;
            gl_Position = {{(instanced ? "mvp * world" : "mvp * vec4(vertexPosition, 1.0)")}};
        }
        """;

    // The normal matrix is the inverse transpose of the model's 3x3 part; its cofactor matrix is
    // that up to a scale, which the normalisation removes, and costs three cross products.
    private const string InstancedNormal = """
        mat4 model = instanceTransform;
            mat3 m = mat3(model);
            vec3 n = normalize(cross(m[1], m[2]) * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z);
        """;

    /// <summary>Untextured surfaces: the vertex colour, emission and fog.</summary>
    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb + emission, fogColor, fragFog), fragColor.a);
        }
        """;

    /// <summary>Textured surfaces: as <see cref="Fragment"/>, times the texture.</summary>
    public const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(fragColor.rgb * t.rgb + emission, fogColor, fragFog), fragColor.a * t.a);
        }
        """;

    /// <summary>Seconds after which every swell of <see cref="WaterFragment"/> is back where it
    /// started: its rates in time (1.1, 0.7 and 0.45 radians a second) are all whole multiples of
    /// 1/20, so 40 pi seconds turn each by a whole number of turns. Keep the two in step.</summary>
    public const double WaterPeriod = 40.0 * Math.PI;

    /// <summary>The water's time for a clock of <paramref name="seconds"/>: the clock wrapped by
    /// <see cref="WaterPeriod"/> in double precision, so the float the shader's sines take stays
    /// small and smooth after hours of play, and the wrap itself shows no seam.</summary>
    public static float WaterClock(double seconds) => (float)(seconds - Math.Floor(seconds / WaterPeriod) * WaterPeriod);

    /// <summary>
    /// Water: as <see cref="Fragment"/>, with slow crossing swells that brighten and darken the
    /// surface and catch a little light on their crests. Worked out per fragment from the ground
    /// position, so it needs no dense mesh; two sines and a product per fragment.
    /// </summary>
    public const string WaterFragment = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        in vec2 fragGround;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float time;
        uniform float waves;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragGround;
            float swell = sin(p.x * 1.25 + p.y * 0.45 + time * 1.1) * sin(p.y * 0.85 - p.x * 0.3 - time * 0.7);
            float drift = sin((p.x - p.y) * 0.6 + time * 0.45);
            float crest = smoothstep(0.62, 0.96, swell);
            vec3 c = fragColor.rgb * (1.0 + waves * (0.035 * swell + 0.025 * drift)) + waves * 0.05 * crest + emission;
            finalColor = vec4(mix(c, fogColor, fragFog), fragColor.a);
        }
        """;

    /// <summary>
    /// Blob shadows: copies of a flat square from -1 to 1 in x and z, each placed by its instance
    /// matrix, whose y scale carries the copy's opacity (the square is flat, so it has no other use).
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragOffset;
        out float fragOpacity;
        void main()
        {
            mat4 model = instanceTransform;
            fragOpacity = model[1][1];
            model[1] = vec4(0.0, 1.0, 0.0, 0.0);
            fragOffset = vertexPosition.xz;
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>A soft round shadow: full opacity in the middle, fading out towards the rim.</summary>
    public const string ShadowFragment = """
        #version 330
        in vec2 fragOffset;
        in float fragOpacity;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float r2 = dot(fragOffset, fragOffset);
            float a = fragOpacity * (1.0 - smoothstep(0.2, 1.0, r2));
            if (a <= 0.004)
                discard;
            finalColor = vec4(colDiffuse.rgb, a);
        }
        """;

    /// <summary>
    /// The edge filter: where the light of a pixel and its four diagonal neighbours differs by
    /// enough to be an edge, blends along the edge's direction; elsewhere the pixel passes
    /// through after five reads. A software renderer does this for a fraction of what four
    /// samples per pixel cost.
    /// </summary>
    public const string EdgeFilterFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // The picture is drawn one texel to a pixel, so the neighbourhood is read texel by texel:
        // an unfiltered read costs a software renderer a quarter of a filtered one, and most
        // pixels stop after these five.
        vec3 at(ivec2 p, ivec2 last) { return texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb; }
        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 size = textureSize(texture0, 0);
            ivec2 last = size - 1;
            ivec2 p = clamp(ivec2(uv * vec2(size)), ivec2(0), last);
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            float m = luma(centre);
            float nw = luma(at(p + ivec2(-1, -1), last));
            float ne = luma(at(p + ivec2(1, -1), last));
            float sw = luma(at(p + ivec2(-1, 1), last));
            float se = luma(at(p + ivec2(1, 1), last));
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.125))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 far = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lf = luma(far);
            finalColor = vec4((lf < lo || lf > hi) ? near : far, 1.0);
        }
        """;
}
