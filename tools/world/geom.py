"""Poses as the engine computes them: Euler degrees applied z, then x, then y; positive y turns +z towards +x."""
import math

def rx(a):
    c, s = math.cos(a), math.sin(a); return [[1, 0, 0], [0, c, -s], [0, s, c]]
def ry(a):
    c, s = math.cos(a), math.sin(a); return [[c, 0, s], [0, 1, 0], [-s, 0, c]]
def rz(a):
    c, s = math.cos(a), math.sin(a); return [[c, -s, 0], [s, c, 0], [0, 0, 1]]
def mul(a, b):
    return [[sum(a[i][k] * b[k][j] for k in range(3)) for j in range(3)] for i in range(3)]
def apply(m, v):
    return tuple(sum(m[i][k] * v[k] for k in range(3)) for i in range(3))
def euler(d):
    x, y, z = (math.radians(v) for v in d)
    return mul(ry(y), mul(rx(x), rz(z)))
def transpose(m):
    return [[m[j][i] for j in range(3)] for i in range(3)]

class Pose:
    def __init__(self, pos, rot, scale=1.0):
        self.pos, self.rot, self.scale = tuple(pos), rot, scale
    def point(self, local):
        r = apply(self.rot, tuple(v * self.scale for v in local))
        return tuple(p + q for p, q in zip(self.pos, r))
    def child(self, local_pos, local_euler=(0, 0, 0), scale=1.0):
        return Pose(self.point(local_pos), mul(self.rot, euler(local_euler)), self.scale * scale)
    def with_world_rotation(self, world_euler):
        return Pose(self.pos, euler(world_euler), self.scale)
    def forward(self):
        return apply(self.rot, (0, 0, 1))
