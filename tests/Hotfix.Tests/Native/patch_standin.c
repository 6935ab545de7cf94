/* Stands in for the patch and diff libraries under their own names. The cipher hands back a buffer of known bytes
   (each text byte plus the key's first byte), counts the buffers it hands out and the frees it is asked for, and
   records the lengths and paths that crossed. Keys starting 0xF0 give no buffer, 0xF1 an empty one, 0xF2 a
   negative length. */
#include <stdint.h>
#include <stdlib.h>
#include <string.h>

#define EXPORT __attribute__((visibility("default")))

static int g_handed, g_frees, g_nullFrees, g_keyLength, g_textLength;
static char g_paths[3][128];

static void keep(const char *a, const char *b, const char *c) {
    const char *in[3] = { a, b, c };
    for (int i = 0; i < 3; i++) {
        strncpy(g_paths[i], in[i] ? in[i] : "<null>", sizeof g_paths[i] - 1);
        g_paths[i][sizeof g_paths[i] - 1] = 0;
    }
}

static uint8_t *cipher(const uint8_t *key, int keyLength, const uint8_t *text, int textLength, int *resultLength, int sign) {
    g_keyLength = keyLength;
    g_textLength = textLength;
    uint8_t k = keyLength > 0 ? key[0] : 0;
    if (k == 0xF0) { *resultLength = 5; return NULL; }
    if (k == 0xF2) { *resultLength = -3; }
    else *resultLength = k == 0xF1 ? 0 : textLength;
    uint8_t *out = malloc(textLength > 0 ? (size_t)textLength : 1);
    for (int i = 0; i < textLength; i++) out[i] = (uint8_t)(text[i] + sign * k);
    g_handed++;
    return out;
}

EXPORT void *desencode(const uint8_t *key, int keyLength, const uint8_t *text, int textLength, int *resultLength) {
    return cipher(key, keyLength, text, textLength, resultLength, 1);
}

EXPORT void *desdecode(const uint8_t *key, int keyLength, const uint8_t *text, int textLength, int *resultLength) {
    return cipher(key, keyLength, text, textLength, resultLength, -1);
}

EXPORT void desBufferFree(void *buffer) {
    if (buffer) { g_frees++; free(buffer); }
    else g_nullFrees++;
}

EXPORT int happlypatch(const char *oldPath, const char *diffPath, const char *newPath) { keep(oldPath, diffPath, newPath); return 11; }
EXPORT int bsdiff2(const char *oldFile, const char *newFile, const char *patchFile) { keep(oldFile, newFile, patchFile); return 21; }
EXPORT int bspatch2(const char *oldFile, const char *newFile, const char *patchFile) { keep(oldFile, newFile, patchFile); return 22; }

/* What crossed: buffers handed out, frees of a buffer, frees of none, the last key and text lengths. */
EXPORT void StandinCounts(int *out) {
    out[0] = g_handed; out[1] = g_frees; out[2] = g_nullFrees; out[3] = g_keyLength; out[4] = g_textLength;
}

EXPORT const char *StandinPath(int i) { return g_paths[i]; }
