namespace Engine.RaylibHost;

/// <summary>
/// GLSL 330 sources of the lit toon look. One program draws both passes of a mesh: the body (banded
/// light, hit glow, texture, fog) and the outline hull (pushed out along smooth normals, flat outline
/// colour); the rigged variant of the vertex stage poses a whole unit in the same two calls.
/// </summary>
internal static class ToonShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float _OtlWidth;
        uniform int _OtlPass;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragDepth;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            // Pushed in world units, so a stretched part keeps an even outline.
            if (_OtlPass == 1) world.xyz += n * _OtlWidth;
            vec4 view = matView * world;
            // Slide the hull a little further along the eye ray: same pixels, larger depth, so it never
            // speckles through the surface of a neighbouring part. A depth bias in clip space would not
            // do: the depth buffer is too uneven over the view.
            if (_OtlPass == 1) view.xyz += normalize(view.xyz) * (0.01 + 0.5 * _OtlWidth);
            fragNormal = n;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragDepth = view.z;
            gl_Position = matProjection * view;
        }
        """;

    /// <summary>
    /// The banded light, hit glow and fog every body is shaded with, shared by the fragment stage of the
    /// per-object programs and that of the batched crowd.
    /// </summary>
    const string Shading = """
        uniform vec3 _LightDir;
        uniform vec3 _LightColor;
        uniform vec3 _Ambient;
        uniform vec4 _Fog;
        uniform vec2 _FogRange;
        vec3 toonLit(vec3 rgb, vec3 normal, float lumin) {
            float ndl = dot(normalize(normal), -_LightDir);
            // Three bands with a soft edge about a pixel wide, so band borders do not stair-step.
            float aa = fwidth(ndl) * 1.5;
            float lit = smoothstep(-aa, aa, ndl);
            float full = smoothstep(0.5 - aa, 0.5 + aa, ndl);
            float band = mix(0.2, mix(0.72, 1.0, full), lit);
            rgb *= band * _LightColor + _Ambient;
            return mix(rgb, vec3(1.0), clamp(lumin, 0.0, 1.0));
        }
        vec4 toonFogged(vec4 c, float depth) {
            if (_Fog.a > 0.5) {
                float f = clamp((depth - _FogRange.x) / max(_FogRange.y - _FogRange.x, 0.001), 0.0, 1.0);
                c.rgb = mix(c.rgb, _Fog.rgb, f);
            }
            return vec4(min(c.rgb, vec3(1.0)), c.a);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform float _Lumin;
        uniform vec4 _OtlColor;
        uniform int _OtlPass;
        uniform int _HasTex;
        out vec4 finalColor;
        """ + Shading + """
        void main() {
            vec4 c;
            if (_OtlPass == 1) {
                c = _OtlColor;
            } else {
                c = _Color * fragColor;
                // Pictures are stored top row first; texture coordinates start at the bottom.
                if (_HasTex == 1) c *= texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y));
                c.rgb = toonLit(c.rgb, fragNormal, _Lumin);
            }
            finalColor = toonFogged(c, fragDepth);
        }
        """;

    /// <summary>
    /// The batched crowd: vertices arrive posed in world space with their colour (the outline colour for
    /// the hull's), and the first texture coordinate says whether a vertex is the hull's (x) and how much
    /// it glows (y), so units of every material go out in one call.
    /// </summary>
    public const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matView;
        uniform mat4 matProjection;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragDepth;
        flat out float fragOutline;
        flat out float fragLumin;
        void main() {
            vec4 view = matView * vec4(vertexPosition, 1.0);
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragDepth = view.z;
            fragOutline = vertexTexCoord.x;
            fragLumin = vertexTexCoord.y;
            gl_Position = matProjection * view;
        }
        """;

    public const string BatchFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragDepth;
        flat in float fragOutline;
        flat in float fragLumin;
        out vec4 finalColor;
        """ + Shading + """
        void main() {
            vec4 c = fragColor;
            if (fragOutline < 0.5) c.rgb = toonLit(c.rgb, fragNormal, fragLumin);
            finalColor = toonFogged(c, fragDepth);
        }
        """;

    /// <summary>
    /// The vertex stage for units drawn in one call: each vertex names its bone in the second texture
    /// coordinate and is carried by that bone's matrix (three rows of an affine transform) into the
    /// unit's space; vertices of hidden bones are put outside the view, so their triangles vanish.
    /// </summary>
    public static readonly string RiggedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 _BoneRows[BONE_ROWS];
        uniform int _VisibleBones;
        uniform float _OtlWidth;
        uniform int _OtlPass;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragDepth;
        void main() {
            int bone = int(vertexTexCoord2.x + 0.5);
            fragNormal = vec3(0.0, 1.0, 0.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragDepth = 0.0;
            if (((_VisibleBones >> bone) & 1) == 0) { gl_Position = vec4(2.0, 2.0, 2.0, 1.0); return; }
            vec4 r0 = _BoneRows[bone * 3];
            vec4 r1 = _BoneRows[bone * 3 + 1];
            vec4 r2 = _BoneRows[bone * 3 + 2];
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 posed = vec3(dot(r0, p), dot(r1, p), dot(r2, p));
            vec3 bentNormal = vec3(dot(r0.xyz, vertexNormal), dot(r1.xyz, vertexNormal), dot(r2.xyz, vertexNormal));
            vec4 world = matModel * vec4(posed, 1.0);
            vec3 n = normalize(mat3(matNormal) * bentNormal);
            if (_OtlPass == 1) world.xyz += n * _OtlWidth;
            vec4 view = matView * world;
            if (_OtlPass == 1) view.xyz += normalize(view.xyz) * (0.01 + 0.5 * _OtlWidth);
            fragNormal = n;
            fragDepth = view.z;
            gl_Position = matProjection * view;
        }
        """.Replace("BONE_ROWS", (RiggedMeshRenderer.MaxBones * 3).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The quads of the smallest units: the picture's colour where it is opaque (its edges, blended with the
    /// cleared texture, brought back to full colour), nothing elsewhere, and the fog the quad's vertex colour
    /// carries (colour, and amount in alpha).
    /// </summary>
    public const string ImpostorVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragFog;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragFog = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ImpostorFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragFog;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            if (c.a < 0.5) discard;
            finalColor = vec4(mix(c.rgb / c.a, fragFog.rgb, fragFog.a), 1.0);
        }
        """;
}
