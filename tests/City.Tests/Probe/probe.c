/* Stands in for the path-finding libraries under their own names: records the raw arguments of the last call so a
   test can see what crossed. Outs are never written; results are fixed odd values. */
#include <stdint.h>
#include <string.h>

#define EXPORT __attribute__((visibility("default")))

static int64_t g_args[10];
static int g_count;
static char g_name[32];
static char g_text[3][64];

static void rec(const char *name, int n, const int64_t *args) {
    strncpy(g_name, name, sizeof g_name - 1);
    g_count = n;
    memcpy(g_args, args, (size_t)n * sizeof(int64_t));
}

static int64_t fbits(float f) { int32_t u; memcpy(&u, &f, 4); return u; }

static void rec_text(int i, const char *s) {
    if (!s) strcpy(g_text[i], "<null>");
    else { strncpy(g_text[i], s, sizeof g_text[i] - 1); g_text[i][sizeof g_text[i] - 1] = 0; }
}

EXPORT int ProbeArgs(int64_t *out, int capacity) {
    int n = g_count < capacity ? g_count : capacity;
    memcpy(out, g_args, (size_t)n * sizeof(int64_t));
    return g_count;
}

EXPORT const char *ProbeName(void) { return g_name; }
EXPORT const char *ProbeText(int i) { return i >= 0 && i < 3 ? g_text[i] : ""; }

EXPORT void AstarCreate(int w, int h, int e, int ox, int oy) { int64_t a[] = {w, h, e, ox, oy}; rec("AstarCreate", 5, a); }
EXPORT int AStarSetCost(int x, int y, int c) { int64_t a[] = {x, y, c}; rec("AStarSetCost", 3, a); return 2; }
EXPORT int AStarSearch(int a0, int a1, int a2, int a3) { int64_t a[] = {a0, a1, a2, a3}; rec("AStarSearch", 4, a); return -7; }
EXPORT int AStarGetPath(int i, int *x, int *y) { int64_t a[] = {i, x != 0, y != 0}; rec("AStarGetPath", 3, a); return 1; }
EXPORT int AstarRelease(void) { rec("AstarRelease", 0, 0); return 0; }
EXPORT int LoadNavMesh(const uint8_t *p, int n) { int64_t a[] = {(int64_t)(intptr_t)p, n, p && n > 0 ? p[0] : -1}; rec("LoadNavMesh", 3, a); return 5; }
EXPORT int FindStraightPath(float a0, float a1, float a2, float a3) { int64_t a[] = {fbits(a0), fbits(a1), fbits(a2), fbits(a3)}; rec("FindStraightPath", 4, a); return 3; }
EXPORT int GetPathPoint(int i, float *x, float *y) { int64_t a[] = {i, x != 0, y != 0}; rec("GetPathPoint", 3, a); return 1; }
EXPORT int PathRaycast(float a0, float a1, float a2, float a3, float *hx, float *hy) { int64_t a[] = {fbits(a0), fbits(a1), fbits(a2), fbits(a3), hx != 0, hy != 0}; rec("PathRaycast", 6, a); return 0; }
EXPORT void UnLoadNavMesh(void) { rec("UnLoadNavMesh", 0, 0); }
EXPORT int LoadObstaclesMesh(const uint8_t *p, int n) { int64_t a[] = {(int64_t)(intptr_t)p, n}; rec("LoadObstaclesMesh", 2, a); return 0; }
EXPORT int AddObstacles(float x, float y, float z, float r, float h, uint32_t *id, int u) { int64_t a[] = {fbits(x), fbits(y), fbits(z), fbits(r), fbits(h), id != 0, u}; rec("AddObstacles", 7, a); return 1; }
EXPORT int AddBoxObstacles(float a0, float a1, float a2, float a3, float a4, float a5, uint32_t *id, int u) { int64_t a[] = {fbits(a0), fbits(a1), fbits(a2), fbits(a3), fbits(a4), fbits(a5), id != 0, u}; rec("AddBoxObstacles", 8, a); return 1; }
EXPORT int RemoveObstacles(uint32_t id, int u) { int64_t a[] = {id, u}; rec("RemoveObstacles", 2, a); return 1; }
EXPORT int UpdateObstaclesMesh(void) { rec("UpdateObstaclesMesh", 0, 0); return 1; }
EXPORT int BuildSoloMesh(const char *o, const char *b, const char *p) { rec("BuildSoloMesh", 0, 0); rec_text(0, o); rec_text(1, b); rec_text(2, p); return -9; }
EXPORT int BuildTempObstacles(const char *o, const char *b, const char *p) { rec("BuildTempObstacles", 0, 0); rec_text(0, o); rec_text(1, b); rec_text(2, p); return 4; }
EXPORT int BuildBlockData(const char *b, const char *k, int w, int h, int d) { int64_t a[] = {w, h, d}; rec("BuildBlockData", 3, a); rec_text(0, b); rec_text(1, k); return 0; }
EXPORT int BuildBlockDataObstacles(const char *b, const char *k, int w, int h, int d) { int64_t a[] = {w, h, d}; rec("BuildBlockDataObstacles", 3, a); rec_text(0, b); rec_text(1, k); return 0; }
